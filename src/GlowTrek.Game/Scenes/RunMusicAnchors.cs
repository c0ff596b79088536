using GlowTrek.Engine.Core;

namespace GlowTrek.Game.Scenes;

/// <summary>The run scene's objects the music hangs on.</summary>
/// <param name="Runner">The object that carries the ball and camera forward; 3D backdrops ride on it.</param>
/// <param name="MissionBackgrounds">Bg_red, Bg_green, Bg_blue, Bg_yellow, Bg_brown, in that order.</param>
/// <param name="AlbumBackgrounds">Bg_album1 to Bg_album9.</param>
/// <param name="Hud">The run's HUD canvas.</param>
public sealed record RunMusicAnchors(GameObject Runner, GameObject[] MissionBackgrounds, GameObject[] AlbumBackgrounds, GameObject Hud);
