using Stomp.Engine.Animation;
using Stomp.Engine.Rendering;
using Stomp.Engine.SceneGraph;

namespace Stomp.Game.Leg;

/// <summary>
/// Pushes <see cref="blendShapeWeight"/> (set by the scene or animated by a clip) into blend shape 0
/// of the skinned mesh on this object, only when it changes: until then the mesh keeps the weights it
/// was made with.
/// </summary>
public class BlendShapes : Behaviour
{
    /// <summary><see cref="blendShapeWeight"/>, as a clip's curve drives it.</summary>
    public static readonly FloatProperty<BlendShapes> Weight =
        new(nameof(blendShapeWeight), b => b.blendShapeWeight, (b, v) => b.blendShapeWeight = v);

    /// <summary>The skinned mesh on this object, found on the first frame.</summary>
    public SkinnedMeshRenderer? mr;

    /// <summary>The weight last written to the mesh.</summary>
    public float blendShapeWeightOld;

    /// <summary>The wanted weight of blend shape 0 (0..100).</summary>
    public float blendShapeWeight;

    protected override void OnFirstFrame() => mr = GetComponent<SkinnedMeshRenderer>();

    protected override void OnFrame()
    {
        if (blendShapeWeight == blendShapeWeightOld)
        {
            return;
        }

        mr!.SetBlendShapeWeight(0, blendShapeWeight);
        blendShapeWeightOld = blendShapeWeight;
    }
}
