namespace Stomp.Engine.Animation;

/// <summary>
/// The calls of each event on an animator's object, bound once per event: every operation of
/// the event whose component type is on the object, in the order of the object's components.
/// </summary>
internal sealed class EventReceiverTable
{
    private readonly Dictionary<ClipEvent, Action[]> _byEvent = new(ReferenceEqualityComparer.Instance);
    private readonly Animator _animator;

    public EventReceiverTable(Animator animator) => _animator = animator;

    public Action[] For(ClipEvent clipEvent)
    {
        if (_byEvent.TryGetValue(clipEvent, out var found))
        {
            return found;
        }

        var list = new List<Action>();
        var comps = _animator.SceneObject.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            foreach (var call in clipEvent.Receivers)
            {
                if (call.Bind(comps[i]) is { } bound)
                {
                    list.Add(bound);
                }
            }
        }

        if (list.Count == 0)
        {
            _animator.Log.Warning($"Animation event \"{clipEvent.Name}\" on {_animator.SceneObject.Name} has no receiver.");
        }

        found = list.ToArray();
        _byEvent.Add(clipEvent, found);
        return found;
    }
}
