using System.Numerics;
using GlowTrek.Engine.Core;
using GlowTrek.Engine.Platform;

namespace GlowTrek.Engine;

/// <summary>The current world's input: touches (the mouse), pointer, tilt (keys, stick), keys.</summary>
public static class Input
{
    private static InputSystem I => World.RequireCurrent.Input;

    public static int TouchCount => I.TouchCount;

    public static Touch GetTouch(int index) => I.GetTouch(index);

    /// <summary>Pixels, origin bottom left.</summary>
    public static Vector2 MousePosition => I.MousePosition;

    public static bool GetMouseButton(int button) => I.GetMouseButton(button);

    public static bool GetMouseButtonDown(int button) => I.GetMouseButtonDown(button);

    /// <summary>Sideways tilt in x, in g (keys and stick stand in for the phone).</summary>
    public static Vector3 Acceleration => I.Acceleration;

    public static bool GetKey(string name) => I.GetKey(name);

    public static bool GetKeyDown(string name) => I.GetKeyDown(name);

    public static bool GetKey(Key key) => I.GetKey(key);

    public static bool GetKeyDown(Key key) => I.GetKeyDown(key);
}
