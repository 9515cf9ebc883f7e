using System.Collections.Immutable;
using Stomp.Engine.Platform;
using Stomp.Engine.SceneGraph;
using Stomp.Engine.UI;
using Stomp.Game.Audio;

namespace Stomp.Game.Content.Hud;

/// <summary>Turns a HUD box into a button bound to its handler, as a scene editor's click binding would.</summary>
public static class HudButtons
{
    /// <summary>The keys a desktop player expects to confirm a panel's button.</summary>
    public static readonly ImmutableArray<Key> ConfirmKeys = [Key.Enter, Key.Space];

    public static Button Bind(SceneObject box, Action onClick, bool confirmKeys)
    {
        ArgumentNullException.ThrowIfNull(box);
        var button = box.AddComponent<Button>();
        button.TargetGraphic = box.GetComponent<Image>();
        var audio = box.Scene.Runtime.Audio;
        button.OnClick.AddListener(() => audio.PlayFlat(Sounds.Click));
        button.OnClick.AddListener(onClick);
        if (confirmKeys)
        {
            button.ActivationKeys.AddRange(ConfirmKeys);
        }

        return button;
    }
}
