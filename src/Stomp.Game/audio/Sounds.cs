namespace Stomp.Game.Audio;

/// <summary>The names of the game's sounds, one per action a player hears.</summary>
public static class Sounds
{
    public const string Crunch = "crunch";
    public const string Splash = "splash";
    public const string Pop = "pop";
    public const string Squirt = "squirt";
    public const string Burst = "burst";
    public const string Snap = "snap";
    public const string Whoosh = "whoosh";
    public const string Thump = "thump";
    public const string Win = "win";
    public const string Click = "click";
    public const string Kick = "kick";
    public const string Caught = "caught";
    public const string Release = "release";

    /// <summary>The background music's loop.</summary>
    public const string Music = "music";
}
