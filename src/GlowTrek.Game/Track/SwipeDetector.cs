/*
 * Update follows a touch through its phases: the start is stored, movement is measured against it,
 * and the end clears the state for the next swipe. The word goes into a static field that
 * PlayerController reads when a touch ends, and it stays there until another swipe replaces it or
 * Start clears it.
 */
using GlowTrek.Engine;
using GlowTrek.Engine.Core;
using GlowTrek.Game.State;

namespace GlowTrek.Game.Track;

/// <summary>Turns a drag into one of four words, once per touch, as soon as the finger is far enough from where it began.</summary>
[RuleNamed]
public sealed class SwipeDetector : Behaviour
{
    private Touch initialTouch;
    private float distance;
    private bool hasSwiped;
    public float sensitivity = 50;

    public static string? direction;

    protected override void Start() => direction = null;

    protected override void Update()
    {
        var count = Input.TouchCount;
        for (var i = 0; i < count; i++)
        {
            var touch = Input.GetTouch(i);
            if (touch.Phase == TouchPhase.Began)
            {
                initialTouch = touch;
            }
            else if (touch.Phase == TouchPhase.Moved && !hasSwiped)
            {
                // Start minus current, so the signs run backwards: from x 300 to 240 gives +60,
                // which is "left".
                var dX = initialTouch.Position.X - touch.Position.X;
                var dY = initialTouch.Position.Y - touch.Position.Y;
                distance = MathF.Sqrt((dX * dX) + (dY * dY));
                // Strictly greater: at sensitivity 50, a drag of 30 by 40 measures exactly 50 and
                // does not count yet.
                if (distance > sensitivity)
                {
                    string word;
                    // An exact diagonal falls to the vertical words.
                    if (MathF.Abs(dX) > MathF.Abs(dY))
                    {
                        word = dX > 0 ? "left" : "right";
                    }
                    else
                    {
                        word = dY > 0 ? "down" : "up";
                    }

                    Log.Debug(word);
                    direction = word;
                    hasSwiped = true;
                }
            }
            else if (touch.Phase == TouchPhase.Ended)
            {
                initialTouch = default;
                hasSwiped = false;
            }
        }
    }
}
