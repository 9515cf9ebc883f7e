using System.Collections.Immutable;
using System.Numerics;
using Stomp.Engine.Platform;

namespace Stomp.Game.Content.Hud;

/// <summary>The HUD's look and layout at the 540 × 960 reference screen (pixels, y down). Tune here.</summary>
public static class HudStyle
{
    public static readonly Vector2 ReferenceSize = new(540, 960);

    // Type sizes: labels at least 28 px, titles at least 44 px.
    public const float TitleSize = 64f;
    public const float CardTitleSize = 44f;
    public const float SubtitleSize = 30f;
    public const float ButtonTextSize = 48f;
    public const float LevelLabelSize = 40f;
    public const float SmallButtonTextSize = 36f;
    public const float AimHintSize = 28f;

    // Progress bar at the top, the level label under it, the pause button to its right.
    public static readonly Vector2 BarSize = new(360, 40);
    public static readonly Vector2 BarPosition = new(-34, 40);
    public const float BarInset = 6f;
    public static readonly Vector2 LevelLabelPosition = new(-34, 96);
    public static readonly Vector2 LevelLabelBox = new(320, 56);
    public static readonly Vector2 PauseButtonSize = new(80, 80);
    public const float PauseButtonGap = 24f;

    // Sound controls under the play button, above the debug panel's corner.
    public static readonly Vector2 PlayButtonPosition = new(0, 60);
    public static readonly Vector2 SoundTogglePosition = new(-118, 168);
    public static readonly Vector2 MusicTogglePosition = new(118, 168);
    public static readonly Vector2 SoundToggleSize = new(224, 64);
    public const float VolumeRowGap = 84f;
    public static readonly Vector2 VolumeButtonSize = new(72, 64);
    public const float VolumeButtonOffset = 160f;
    public static readonly Color SoundButton = new(0.25f, 0.55f, 0.95f);

    // Big buttons on the panels.
    public static readonly Vector2 PlayButtonSize = new(360, 132);
    public static readonly Vector2 NextButtonSize = new(340, 120);
    public static readonly Vector2 QuitButtonSize = new(240, 90);
    public static readonly Vector2 WinCardSize = new(460, 500);

    /// <summary>The win card sits high, so its button (y 420..540 of 960) lies clear of the spot where the player stomps (about y 668).</summary>
    public static readonly Vector2 WinCardPosition = new(0, -150);
    public const float CardRadius = 36f;

    // The win card's praise line and the best streak under it, above the card's button.
    public const float PraiseY = 16f;
    public const float BestStreakY = 64f;

    // The start panel's lines between the title and the play button: the goal, how to play, how to aim.
    public const float GoalY = -138f;
    public const float HintY = -90f;
    public const float AimHintY = -46f;

    /// <summary>The start panel's line on the keys, under the volume row.</summary>
    public const float KeysHintY = 306f;
    public static readonly Color Goal = new(1f, 0.85f, 0.2f);
    public const float ButtonRadius = 40f;

    public static readonly Color Dim = new(0.05f, 0.06f, 0.12f, 0.55f);
    public static readonly Color Card = new(1f, 1f, 1f, 0.96f);
    public static readonly Color Ink = new(0.13f, 0.14f, 0.24f);
    public static readonly Color TitleInk = Color.White;
    public static readonly Color PlayButton = new(1f, 0.42f, 0.2f);
    public static readonly Color NextButton = new(0.16f, 0.74f, 0.44f);
    public static readonly Color QuitButton = new(0.55f, 0.57f, 0.62f);
    public static readonly Color ButtonInk = Color.White;
    public static readonly Color BarTrack = new(0.1f, 0.12f, 0.22f, 0.7f);
    public static readonly Color BarFill = new(0.36f, 0.9f, 0.38f);
    public static readonly Color PauseButton = new(1f, 1f, 1f, 0.9f);

    /// <summary>Confetti colours, one particle system each.</summary>
    public static readonly ImmutableArray<Color> Confetti =
    [
        new(1f, 0.3f, 0.35f), new(1f, 0.85f, 0.2f), new(0.25f, 0.8f, 1f), new(0.55f, 0.95f, 0.35f), new(0.85f, 0.45f, 1f),
    ];

    public const int ConfettiPerColour = 24;

    /// <summary>Where the burst leaves from, above (+) or below (-) the view's centre (world units at the confetti's distance).</summary>
    public const float ConfettiBurstHeight = -1.7f;

    /// <summary>Where the shower falls from, above the view's centre: just over its top edge.</summary>
    public const float ConfettiShowerHeight = 2.9f;

    /// <summary>How long the shower keeps falling after the panel shows.</summary>
    public const float ConfettiShowerSeconds = 3f;

    /// <summary>Shower pieces alive at once, per colour.</summary>
    public const int ConfettiShowerPerColour = 40;

    /// <summary>How far in front of the camera the confetti bursts (world units).</summary>
    public const float ConfettiDistance = 4f;
}
