using Stomp.Engine.SceneGraph;

namespace Stomp.Game.Items;

/// <summary>
/// Keeps the scene's leftovers in check: of the free objects (no parent) with each of the
/// <see cref="names"/>, only the <see cref="keep"/> newest stay; older ones are destroyed. Marks
/// that pile up on one place (the spots under the boot, the smears on its sole) look the same with
/// only the newest few, and a long session no longer gathers them without end. Looks once every
/// <see cref="interval"/> seconds of scaled time.
/// </summary>
public sealed class LeftoverLimit : Behaviour
{
    /// <summary>Names of the free objects to keep in check.</summary>
    public string[] names = Array.Empty<string>();

    /// <summary>How many of each name stay, the newest.</summary>
    public int keep = 8;

    /// <summary>Seconds of scaled time between two looks.</summary>
    public float interval = 1f;

    private float _untilNext;

    protected override void OnFrame()
    {
        _untilNext -= Time.FrameDeltaTime;
        if (_untilNext > 0)
        {
            return;
        }

        _untilNext = interval;
        for (var i = 0; i < names.Length; i++)
        {
            Trim(names[i]);
        }
    }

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
