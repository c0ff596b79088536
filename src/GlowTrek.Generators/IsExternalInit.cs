namespace System.Runtime.CompilerServices;

// Records on netstandard2.0, which lacks this marker.
internal static class IsExternalInit
{
}
