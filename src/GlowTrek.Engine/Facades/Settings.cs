/*
 * Forwards typed reads and writes, key checks and saving to the settings store of whichever world
 * is current at the moment of the call; it keeps no state, so each call needs a current world.
 */
using GlowTrek.Engine.Core;

namespace GlowTrek.Engine;

/// <summary>The current world's settings store.</summary>
public static class Settings
{
    public static int GetInt(string key, int defaultValue = 0) => World.RequireCurrent.Settings.GetInt(key, defaultValue);

    public static float GetFloat(string key, float defaultValue = 0f) => World.RequireCurrent.Settings.GetFloat(key, defaultValue);

    public static void SetInt(string key, int value) => World.RequireCurrent.Settings.SetInt(key, value);

    public static void SetFloat(string key, float value) => World.RequireCurrent.Settings.SetFloat(key, value);

    public static bool HasKey(string key) => World.RequireCurrent.Settings.HasKey(key);

    public static void Save() => World.RequireCurrent.Settings.Save();
}
