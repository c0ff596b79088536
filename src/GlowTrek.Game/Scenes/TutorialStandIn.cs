using System.Numerics;
using GlowTrek.Engine;
using GlowTrek.Engine.Core;
using GlowTrek.Game.Content;
using GlowTrek.Game.Screens;
using static GlowTrek.Game.Scenes.MenuKit;
using static GlowTrek.Game.Scenes.SceneKit;

namespace GlowTrek.Game.Scenes;

/// <summary>
/// Stands in for the lesson until it is built: the four steps as text, and the lesson's two ways out (finished:
/// into a run; skipped: back to the title), through the same operations the lesson uses.
/// </summary>
public static class TutorialStandIn
{
    public const string Steps =
        "1   Steer the ball across the three lanes.\n" +
        "2   Catch orbs of the mission colour: ten of them make the ball that colour.\n" +
        "3   A wrong colour costs five seconds; the bar at the top is your time.\n" +
        "4   Keep clear of the blocks on the track.";

    public static void Build(World w)
    {
        var cam = Backdrop.Camera(w, new Vector3(0, 2.6f, -6), 12);
        var demo = cam.AddComponent<DemoScript>();
        RunOverlay.SetSceneNames(demo);
        Backdrop.Track(w);

        var ui = Canvas(w, "TutorialUI");
        var nav = w.Create("Lesson", ui).AddComponent<ChangeScene2>();
        var panel = Panel(w, ui, "LessonPanel", Center, Vector2.Zero, new Vector2(900, 460));
        Text(w, panel, "Title", "How to play", Top, new Vector2(0, 28), new Vector2(800, 60), 48, bold: true, color: Palette.Text);
        Text(w, panel, "Steps", Steps, Top, new Vector2(0, 110), new Vector2(820, 200), 24, color: Palette.Text);

        // As the lesson does once its last step is done: the lesson counts as seen, then into a run.
        Button(w, panel, "Done", "Got it: play", Bottom, new Vector2(-150, -30), new Vector2(270, 62), nameof(DemoScript.TutorialGoFadeGame), () =>
        {
            Settings.SetInt("toturial", 1);
            Time.TimeScale = 1;
            demo.TutorialGoFadeGame();
        }, Look.Primary);
        Button(w, panel, "Skip", "Skip", Bottom, new Vector2(150, -30), new Vector2(270, 62), nav, nameof(ChangeScene2.ToturialBackToMain));
        MusicKit.AddPersistentMusic(w, SceneNames.Tutorial);
    }
}
