namespace GlowTrek.Bench.Loudness;

/// <param name="Lag">Frames the recording runs behind what was handed over.</param>
internal readonly record struct DeviceMatch(int Lag, double Gain, double Correlation, double LargestDifference, double IdenticalPercent, double Seconds);
