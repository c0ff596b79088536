using GlowTrek.Engine.Rendering;

namespace GlowTrek.Engine.Core;

public sealed partial class World
{
    public void RegisterScene(SceneDefinition scene) => scenes[scene.Name] = scene;

    public void RegisterScene(string name, Action<World> build) => RegisterScene(new SceneDefinition(name, build));

    public bool HasScene(string name) => scenes.ContainsKey(name);

    public IEnumerable<string> SceneNames => scenes.Keys;

    /// <summary>Asks for <paramref name="name"/> to replace the current scene after this frame; a later request in the same frame wins.</summary>
    public void LoadScene(string name)
    {
        if (!scenes.ContainsKey(name))
        {
            Log.Error($"Scene '{name}' couldn't be loaded because it has not been registered");
            return;
        }

        pendingScene = name;
    }

    /// <summary>Replaces the current scene now if a load is pending. Returns true when a scene was loaded.</summary>
    internal bool ApplyPendingLoad()
    {
        if (pendingScene is null)
        {
            return false;
        }

        var name = pendingScene;
        pendingScene = null;
        UnloadCurrentScene();
        Motion.Stop();

        // Another instance of the game may have saved since (a new best score): the new scene should show it.
        Settings.Refresh();
        ActiveScene = name;
        SceneLoadCount++;
        Environment = Lighting.Default;
        BeginBuild();
        try
        {
            scenes[name].Build(this);
        }
        catch (Exception ex)
        {
            ReportException(null, $"building scene '{name}'", ex);
        }
        finally
        {
            EndBuild();
        }

        return true;
    }

    /// <summary>True once <see cref="Shutdown"/> has run.</summary>
    public bool IsShutDown { get; private set; }

    /// <summary>
    /// The end of the game: every object, the ones kept across loads too, is disabled and destroyed as an unload
    /// does, so what behaviours store when disabled is in the settings before the final save. Runs once; a load
    /// still pending is dropped.
    /// </summary>
    public void Shutdown()
    {
        if (IsShutDown)
        {
            return;
        }

        IsShutDown = true;
        MakeCurrent();
        pendingScene = null;
        UnloadCurrentScene(includeKept: true);
    }

    private void UnloadCurrentScene(bool includeKept = false)
    {
        unloading = true;
        keeps.DropAll();
        // Roots only: children go with their root.
        var roots = new List<GameObject>();
        foreach (var o in objects)
        {
            if (!o.IsDestroyed && (includeKept || !o.KeepAlive) && o.Transform.Parent is null)
            {
                roots.Add(o);
            }
        }

        foreach (var r in roots)
        {
            DestroyImmediate(r);
        }

        destroyQueue.RemoveAll(static o => o.IsDestroyed);
        delayedDestroys.RemoveAll(static d => d.Obj.IsDestroyed);
        objects.RemoveAll(static o => o.IsDestroyed);
        unloading = false;
    }
}
