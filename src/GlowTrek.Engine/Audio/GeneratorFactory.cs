namespace GlowTrek.Engine.Audio;

/// <summary>Makes a fresh generator for one voice; called on the game thread by <see cref="AudioMixer.Play(GeneratorFactory, AudioGroup, float)"/>.</summary>
public delegate IAudioGenerator GeneratorFactory();
