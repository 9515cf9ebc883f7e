using Stomp.Engine.Loop;
using Stomp.Engine.Platform;

namespace Stomp.Engine.SceneGraph;

/// <summary>A piece of data or behaviour attached to a scene object; lives as long as it.</summary>
public abstract class Component
{
    /// <summary>Failures kept for a component that is not attached yet; more are counted, not kept.</summary>
    internal const int HeldFailureLimit = 16;

    private SceneObject? _sceneObject;
    private List<Exception>? _heldFailures;
    private int _failuresNotHeld;

    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");

    public Transform Transform => SceneObject.Transform;

    public string Tag
    {
        get => SceneObject.Tag;
        set => SceneObject.Tag = value;
    }

    public string Name => SceneObject.Name;

    /// <summary>What the component may use of the runtime it runs in.</summary>
    public IRuntimeView Runtime => SceneObject.Scene.Runtime;

    internal EngineSystems Systems => SceneObject.Scene.Systems;

    public Timing Time => Runtime.Time;

    public Input Input => Runtime.Input;

    public Log Log => Runtime.Log;

    public RandomSource Random => Runtime.Random;

    public AppInfo App => Runtime.App;

    public Scene Scene => SceneObject.Scene;

    public bool IsAttached => _sceneObject is not null;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    internal void Attach(SceneObject owner)
    {
        _sceneObject = owner;
        WriteHeldFailures();
    }

    /// <summary>
    /// Writes a failure of code run for this component (such as a control's event listener) to
    /// its runtime's log. A component not attached yet has no log: the failure is held and
    /// written when the component is added to an object.
    /// </summary>
    internal void ReportFailure(Exception ex)
    {
        if (_sceneObject is not null)
        {
            Log.Exception(ex);
            return;
        }

        _heldFailures ??= new List<Exception>();
        if (_heldFailures.Count < HeldFailureLimit)
        {
            _heldFailures.Add(ex);
        }
        else
        {
            _failuresNotHeld++;
        }
    }

    private void WriteHeldFailures()
    {
        if (_heldFailures is null)
        {
            return;
        }

        var log = Log;
        foreach (var ex in _heldFailures)
        {
            log.Exception(ex);
        }

        if (_failuresNotHeld > 0)
        {
            log.Error($"{GetType().Name} failed {_failuresNotHeld} more times before it was added to {Name}.");
        }

        _heldFailures = null;
        _failuresNotHeld = 0;
    }

    /// <summary>Called when the component is added to its object (before any lifecycle hook).</summary>
    internal virtual void OnAttached()
    {
    }

    /// <summary>Called when the object goes from inactive to active in the hierarchy (or is created active).</summary>
    internal virtual void EngineActivate()
    {
    }

    /// <summary>Called when the object goes inactive in the hierarchy or is destroyed.</summary>
    internal virtual void EngineDeactivate()
    {
    }

    /// <summary>Called once when the object is destroyed, after deactivation.</summary>
    internal virtual void EngineDestroy()
    {
    }

    public override string ToString() => _sceneObject is null ? GetType().Name : $"{_sceneObject.Name} ({GetType().Name})";
}
