namespace Floorfall.Engine;

/// <summary>Scene loads (step 1 of the frame), objects kept across them, and the end of the application.</summary>
public sealed partial class Runtime
{
    private int? _pendingScene;
    private readonly List<SceneObject> _leaving = new(64);

    /// <summary>Loads a scene by index; the load completes at the start of the next frame.</summary>
    public void LoadScene(int index)
    {
        if (!Scenes.Has(index)) { Log.Error($"No scene with index {index}"); return; }
        _pendingScene = index;
    }

    public bool SceneLoadPending => _pendingScene != null;

    private void CompleteSceneLoad(int index)
    {
        SceneLoads++;
        _leaving.AddRange(_roots);
        foreach (var root in _leaving)
            if (!root.KeepAcrossLoads)
            {
                FindNested(root);
                FindSet(root);
                DestroyNow(root);
            }
        _leaving.Clear();
        _destroyQueue.RemoveAll(static o => o.IsDestroyed);
        _scheduled.RemoveAll(static o => o.IsDestroyed);
        CompactLists();
        ForgetPools();
        KeepSets();
        Settings.Flush();
        Time.SceneTime = 0;
        SceneIndex = index;
        Physics.WarmOnce();
        List<SceneObject> roots;
        try { roots = Scenes.Get(index)(this).ToList(); }
        catch (Exception e) { ReportException(e, Scenes.NameOf(index), "scene build"); return; }
        SpawnAll(roots);
        SceneLoaded?.Invoke(index);
    }

    /// <summary>Builds a scene right now (hosts and tests use it for the first scene).</summary>
    public void LoadSceneNow(int index)
    {
        _pendingScene = null;
        CompleteSceneLoad(index);
    }

    /// <summary>Keeps the object's root alive across scene loads.</summary>
    public void KeepAcrossLoads(SceneObject obj) => obj.Root.KeepAcrossLoads = true;

    public void Quit() => QuitRequested = true;

    /// <summary>Tells every component the application is quitting and saves the settings.</summary>
    public void Shutdown()
    {
        foreach (var c in _components.ToArray())
        {
            if (c.IsDestroyed || !c.IsCreated) continue;
            try { c.CallOnApplicationQuit(); }
            catch (Exception e) { ReportException(e, c, "application quit"); }
        }
        Settings.Flush();
    }
}
