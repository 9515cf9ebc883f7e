using Stomp.Engine.SceneGraph;

namespace Stomp.Game.Items;

/// <summary>
/// Keeps the scene's leftovers in check: of the free objects (no parent) with each of the
/// <see cref="names"/>, only the <see cref="keep"/> newest stay; older ones are destroyed. Marks
/// that pile up on one place (the spots under the boot, the smears on its sole) look the same with
/// only the newest few, and a long session no longer gathers them without end. Looks once every
/// <see cref="interval"/> seconds of scaled time. With <see cref="switchOff"/> the leftovers are
/// parts of pooled instances (a reused item's spot, a smear from a pool): the newest are those shown
/// last, and the older ones are switched off, not destroyed, so that their instances can be reused.
/// </summary>
public sealed class LeftoverLimit : Behaviour
{
    /// <summary>Names of the free objects to keep in check.</summary>
    public string[] names = Array.Empty<string>();

    /// <summary>How many of each name stay, the newest.</summary>
    public int keep = 8;

    /// <summary>Seconds of scaled time between two looks.</summary>
    public float interval = 1f;

    /// <summary>Switch the older ones off (their pools take them back) instead of destroying them.</summary>
    public bool switchOff;

    private float _untilNext;

    // With switchOff: per name, the leftovers shown, oldest first (in the order they were first seen).
    private List<SceneObject>[] _shown = Array.Empty<List<SceneObject>>();

    protected override void OnFrame()
    {
        _untilNext -= Time.FrameDeltaTime;
        if (_untilNext > 0)
        {
            return;
        }

        _untilNext = interval;
        if (switchOff && _shown.Length != names.Length)
        {
            _shown = new List<SceneObject>[names.Length];
            for (var i = 0; i < names.Length; i++)
            {
                _shown[i] = new List<SceneObject>(keep + 8);
            }
        }

        for (var i = 0; i < names.Length; i++)
        {
            if (switchOff)
            {
                SwitchOffOldest(names[i], _shown[i]);
            }
            else
            {
                Trim(names[i]);
            }
        }
    }

    /// <summary>
    /// Forgets the leftovers no longer shown, adds those shown since the last look (creation order
    /// among themselves), and switches off the oldest past the first <see cref="keep"/>.
    /// </summary>
    private void SwitchOffOldest(string name, List<SceneObject> shown)
    {
        for (var i = shown.Count - 1; i >= 0; i--)
        {
            if (!IsLeftover(shown[i], name))
            {
                shown.RemoveAt(i);
            }
        }

        var all = Scene.AllObjects;
        for (var i = 0; i < all.Count; i++)
        {
            var o = all[i];
            if (IsLeftover(o, name) && !shown.Contains(o))
            {
                shown.Add(o);
            }
        }

        while (shown.Count > keep)
        {
            shown[0].SetActive(false);
            shown.RemoveAt(0);
        }
    }

    private static bool IsLeftover(SceneObject o, string name) => o.IsAlive && o.ActiveSelf && o.Transform.Parent is null && o.Name == name;

    /// <summary>Walks the objects newest first and destroys those of the name past the first <see cref="keep"/>.</summary>
    private void Trim(string name)
    {
        var all = Scene.AllObjects;
        var seen = 0;
        for (var i = all.Count - 1; i >= 0; i--)
        {
            var o = all[i];
            if (o.IsAlive && o.Transform.Parent is null && o.Name == name && ++seen > keep)
            {
                o.Destroy();
            }
        }
    }
}
