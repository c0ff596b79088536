using GlowTrek.Engine.Core;

namespace GlowTrek.Engine.Tests.Core;

/// <summary>A probe whose class asks to run before the default order.</summary>
[RunOrder(-10)]
internal sealed class EarlyProbe(CallLog log, string name) : Probe(log, name);
