namespace GlowTrek.Engine.Core;

/// <summary>Turns the steering keys and stick into the sideways tilt, once per frame in the input phase.</summary>
public interface ITiltSteering
{
    /// <summary>The tilt in g for this frame; <paramref name="input"/> holds the frame's steering presses and held direction.</summary>
    float Tilt(InputSystem input, float deltaTime);
}
