using Stomp.Engine.Animation;
using Stomp.Engine.Effects;
using Stomp.Engine.Loop;
using Stomp.Engine.Platform;
using Stomp.Engine.Rendering;
using Stomp.Engine.SceneGraph;
using Stomp.Game.Belt;

namespace Stomp.Game.Items;

/// <summary>
/// A squeezable tube: the first stomp plays "Crush" and squirts a stream. The stream's material
/// shows the span between "_Min" and "_Max": "_Max" climbs from 0 to 1 in half a second, and
/// "_Min" follows once the leg lifts or one second after the crush, whichever comes first.
/// </summary>
public sealed class Obstacle_Tube : Behaviour, IObstacleInterface, IReusable
{
    /// <summary>Seconds after the crush at which the stream's near end starts to follow by itself.</summary>
    public const float StreamDelay = 1f;

    /// <summary>How fast "_Min" and "_Max" climb, per second of scaled time.</summary>
    public const float ClimbRate = 2f;

    public Animator? anim;

    /// <summary>The squirted stream; its material takes "_Min" and "_Max".</summary>
    public MeshRenderer? _stream;

    /// <summary>The tube's body.</summary>
    public SkinnedMeshRenderer? _obstacle;

    public ParticleSystem? _restFX;

    public Color color;

    /// <summary>The stream's far end is advancing.</summary>
    public bool run1;

    /// <summary>The stream's near end is advancing.</summary>
    public bool run2;

    public float min;

    public float max;

    public Transform? t;

    private readonly RoutinePlan _streamRun;

    public Obstacle_Tube() => _streamRun = new RoutinePlan().Do(StartStream).Wait(StreamDelay).Do(() => run2 = true);

    public Transform Trans
    {
        get => t!;
        set => t = value;
    }

    protected override void OnFirstFrame()
    {
        Trans = Transform;
        DrawColor();
        anim = GetComponent<Animator>();
    }

    /// <summary>A reused tube draws its colour again and shows no stream until its next crush.</summary>
    public void Reuse()
    {
        ResetStream(farEndRunning: false);
        DrawColor();
    }

    private void DrawColor()
    {
        color = ItemColors.Bright(Random);
        _restFX!.Main.StartColor = color;
        _obstacle!.Material.Color = color;
        _stream!.Material.Color = color;
    }

    protected override void OnFrame()
    {
        var dt = Time.DeltaTime;
        if (run1)
        {
            max = Math.Clamp(max + ClimbRate * dt, 0f, 1f);
            _stream!.Material.SetFloat("_Max", max);
        }

        if (run2)
        {
            min = Math.Clamp(min + ClimbRate * dt, 0f, 1f);
            _stream!.Material.SetFloat("_Min", min);
        }
    }

    public void Down()
    {
        if (ItemState.TryFlatten(this, Tags.ObstacleSlow))
        {
            anim!.SetTrigger(ItemTriggers.Crush);
            StartRoutine(_streamRun);
        }
        else
        {
            anim!.SetTrigger(ItemTriggers.Flattened);
            ItemEffects.Replay(_restFX);
        }
    }

    public void Up()
    {
        anim!.SetTrigger(ItemTriggers.Restore);
        run2 = true;
        ItemEffects.Replay(_restFX);
    }

    /// <summary>The stream routine's start: the far end runs at once (the near end follows after <see cref="StreamDelay"/>).</summary>
    private void StartStream() => ResetStream(farEndRunning: true);

    /// <summary>An empty stream, its far end running or not.</summary>
    private void ResetStream(bool farEndRunning)
    {
        run1 = farEndRunning;
        run2 = false;
        min = 0f;
        max = 0f;
        var material = _stream!.Material;
        material.SetFloat("_Min", 0f);
        material.SetFloat("_Max", 0f);
    }
}
