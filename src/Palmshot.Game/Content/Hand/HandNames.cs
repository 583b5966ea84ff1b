namespace Palmshot.Game.Content.Hand;

/// <summary>The names, tags, states, parameters and events of the hand template that the hand's code looks for.</summary>
public static class HandNames
{
    /// <summary>Tag of the contact zones the feather and the knife react to.</summary>
    public const string HandTriggerTag = "HandTrigger";

    /// <summary>Tag of every dirt piece.</summary>
    public const string DirtyTag = "Dirty";

    /// <summary>The moving body of the hand (the opening and charging motion), child of the root.</summary>
    public const string Model = "Model";

    /// <summary>The palm, parent of the fingers, the zones, the dirt and the sliders.</summary>
    public const string Palm = "Palm";

    /// <summary>The shirt sleeve under the palm.</summary>
    public const string Sleeve = "Sleeve";

    /// <summary>The feather's contact zone.</summary>
    public const string Toucher = "toucher";

    /// <summary>The knife's contact zone.</summary>
    public const string ToucherKnife = "toucherKnife";

    /// <summary>The zone of the final feather pull; it carries the guide <see cref="Up"/>, <see cref="Down"/>, <see cref="Beacon"/>.</summary>
    public const string ToucherFinal = "toucherFinal";

    /// <summary>Top end of the final pull's guide.</summary>
    public const string Up = "Up";

    /// <summary>Bottom end of the final pull's guide (the goal).</summary>
    public const string Down = "Down";

    /// <summary>The point the final pull moves from Up to Down.</summary>
    public const string Beacon = "Beacon";

    /// <summary>The tap zone (collider over the back of the hand).</summary>
    public const string TouchPanel = "touchPanel";

    /// <summary>Prefix of the blood marks under the tap zone: bloodsCanals0..3.</summary>
    public const string BloodsCanals = "bloodsCanals";

    /// <summary>Parent of the dirt pieces.</summary>
    public const string DirtyObject = "DirtyObject";

    /// <summary>Prefix of the dirt pieces: Dirt00, Dirt01, …</summary>
    public const string DirtPiece = "Dirt";

    /// <summary>The sliders' holder.</summary>
    public const string Sliders = "sliders";

    /// <summary>Prefix of one slider: Slider0..2, each with Track, Down, Up, Knob and DisableO.</summary>
    public const string Slider = "Slider";

    /// <summary>A slider's visible body (its mesh renderer switches material when set).</summary>
    public const string Track = "Track";

    /// <summary>A slider's knob (has a collider).</summary>
    public const string Knob = "Knob";

    /// <summary>A slider's "push up" hint, hidden when it locks.</summary>
    public const string DisableO = "DisableO";

    /// <summary>The "pull all down" hint of the second phase.</summary>
    public const string MoveDownO = "MoveDownO";

    /// <summary>Finger roots (spread); each has three segments named root + 1, 2, 3 (Index1, Index2, Index3).</summary>
    public static readonly string[] Fingers = ["Thumb", "Index", "Middle", "Ring", "Pinky"];

    /// <summary>Opening speed parameter (0 holds the hand closed, 1 plays the opening).</summary>
    public const string OpenSpeed = "OpenSpeed";

    /// <summary>Speed of the reaction on layer 0 ("Fingers").</summary>
    public const string Speed = "speed";

    /// <summary>Speed of the knife reaction on layer 1.</summary>
    public const string SpeedCut = "speedCut";

    /// <summary>Layer 0's first state: the opening, driven by OpenSpeed.</summary>
    public const string OpenState = "Open";

    /// <summary>Layer 0's reaction to the feather, the taps and the sliders, driven by speed.</summary>
    public const string FingersState = "Fingers";

    /// <summary>Layer 0's charging before the shot, speed 1.</summary>
    public const string ChargingState = "Charging";

    /// <summary>Layer 1's reaction to the knife, driven by speedCut.</summary>
    public const string CutState = "Cut";

    /// <summary>Index of the knife layer.</summary>
    public const int KnifeLayer = 1;

    /// <summary>Event at the end of the opening.</summary>
    public const string EndAnimationEvent = "EndAnimation";

    /// <summary>Event at the end of the charging.</summary>
    public const string EndShotEvent = "EndShot";

    /// <summary>Event at the end of each pass of a reaction.</summary>
    public const string EndSpeedEvent = "EndSpeed";
}
