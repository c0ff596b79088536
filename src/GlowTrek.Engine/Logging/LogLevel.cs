namespace GlowTrek.Engine.Logging;

public enum LogLevel
{
    Debug = 0,
    Warning = 1,
    Error = 2,

    /// <summary>As a minimum level: lets nothing through.</summary>
    None = 3,
}
