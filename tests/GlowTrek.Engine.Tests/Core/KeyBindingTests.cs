/*
 * Checks the stored key codes, the table of bound keys and how input follows that table. The
 * binding test carries one KeyBindings through a chain of changes, so each expected list builds on
 * the one before. The last test rebinds keys in a running world and follows tilt, swipes and pause
 * through it.
 */
using GlowTrek.Engine.Core;
using GlowTrek.Engine.Platform;

namespace GlowTrek.Engine.Tests.Core;

public sealed class KeyBindingTests
{
    [Fact]
    public void EveryKeyHasItsOwnStoredCodeThatReadsBackAndALabel()
    {
        var codes = KeyCodes.All.Select(KeyCodes.Code).ToList();
        // Two keys with the same code could not both be read back from it.
        Assert.Equal(codes.Count, codes.Distinct().Count());
        Assert.All(KeyCodes.All, k => Assert.Equal(k, KeyCodes.FromCode(KeyCodes.Code(k))));
        Assert.All(KeyCodes.All, k => Assert.False(string.IsNullOrWhiteSpace(KeyCodes.Label(k))));

        // The desktop's own numbers: a file written by another build of the game means the same keys.
        Assert.Equal([263, 262, 65, 68, 256, 80, 'Q', '7', 300], new[] { Key.Left, Key.Right, Key.A, Key.D, Key.Escape, Key.P, Key.Q, Key.Digit7, Key.F11 }.Select(KeyCodes.Code));
        // Codes that belong to no key give Key.None and do not throw.
        Assert.Equal(Key.None, KeyCodes.FromCode(9999));
        Assert.Equal(Key.None, KeyCodes.FromCode(0));
    }

    [Fact]
    public void BindingAKeyThatIsUsedElsewhereSwapsTheTwoSlotsSoNoActionLosesAKey()
    {
        var keys = new KeyBindings();
        Assert.Equal([Key.Left, Key.A, Key.Right, Key.D, Key.Escape, Key.P], All(keys));

        // A sat in the second slot of SteerLeft, so that slot gets Right, the key which A pushes
        // out.
        keys.Bind(InputAction.SteerRight, 0, Key.A);
        Assert.Equal([Key.Left, Key.Right, Key.A, Key.D, Key.Escape, Key.P], All(keys));

        // Q is not bound anywhere, so it simply replaces P. Binding it again to slot 0 then swaps
        // within the action, and Escape moves to slot 1.
        keys.Bind(InputAction.Pause, 1, Key.Q);
        keys.Bind(InputAction.Pause, 0, Key.Q);
        Assert.Equal([Key.Left, Key.Right, Key.A, Key.D, Key.Q, Key.Escape], All(keys));

        // Binding Key.None changes nothing; the slot keeps Left.
        keys.Bind(InputAction.SteerLeft, 0, Key.None);
        Assert.Equal(Key.Left, keys[InputAction.SteerLeft, 0]);
        Assert.True(keys.TryFind(Key.Escape, out var action, out var slot));
        Assert.Equal((InputAction.Pause, 1), (action, slot));

        keys.Reset();
        Assert.Equal([Key.Left, Key.A, Key.Right, Key.D, Key.Escape, Key.P], All(keys));
    }

    [Fact]
    public void TheTiltTheSwipesAndTheActionEdgesFollowTheBoundKeys()
    {
        using var rig = new Rig();
        var swipes = new List<float>();
        rig.Start(_ => { });
        rig.Host.AddDriver(new FrameHooks
        {
            AfterInput = _ =>
            {
                for (var i = 0; i < Input.TouchCount; i++)
                {
                    if (Input.GetTouch(i).Phase == TouchPhase.Moved)
                    {
                        swipes.Add(Input.GetTouch(i).DeltaPosition.X);
                    }
                }
            },
        });
        var input = rig.World.Input;
        // J takes the slot of Left, which no longer steers at all, while A stays in the second
        // slot.
        input.Bindings.Bind(InputAction.SteerLeft, 0, Key.J);
        input.Bindings.Bind(InputAction.Pause, 1, Key.K);

        rig.Hold(Key.Left);
        rig.Step(30);
        Assert.Equal(0, input.Acceleration.X);
        rig.Release(Key.Left);

        rig.Hold(Key.J);
        rig.Step(30);
        Assert.True(input.Acceleration.X < -0.4f);
        rig.Release(Key.J);
        // Gives the tilt and the swipe time to finish before the pause key is tried.
        rig.Step(30);

        rig.Hold(Key.K);
        rig.Step();
        Assert.True(input.GetActionDown(InputAction.Pause));
        Assert.Equal(Key.K, input.FirstKeyDown());
        rig.Step();
        Assert.False(input.GetActionDown(InputAction.Pause));
        rig.Release(Key.K);
        rig.Step(3);

        // One swipe to the left, from J. Neither the unbound Left nor the pause key may add
        // another.
        Assert.Equal([-input.KeySwipeLength], swipes);
    }

    /// <summary>
    /// Lists the keys action by action and slot by slot: both keys for SteerLeft, then SteerRight,
    /// then Pause.
    /// </summary>
    private static List<Key> All(KeyBindings keys) =>
        [.. Enum.GetValues<InputAction>().SelectMany(a => Enumerable.Range(0, KeyBindings.Slots).Select(s => keys[a, s]))];
}
