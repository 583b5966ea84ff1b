namespace Palmshot.Game.Content.Hand;

/// <summary>
/// Curl of every finger joint in degrees (about the segment's x axis; positive bends towards the palm). Fingers
/// in the order thumb, index, middle, ring, pinky; joints 1 (knuckle) to 3 (tip). Curls stay below 85 degrees so
/// that each joint's angle reads back unambiguously.
/// </summary>
public sealed record HandPose(float[,] Curl)
{
    /// <summary>Fingers nearly straight, the pose the hand rests in during play.</summary>
    public static HandPose Flat { get; } = new(new float[,]
    {
        { 0f, 8f, 6f }, { 4f, 6f, 4f }, { 3f, 5f, 4f }, { 4f, 6f, 5f }, { 6f, 8f, 6f },
    });

    /// <summary>Fingers loosely bent, the hand asleep before it opens.</summary>
    public static HandPose Relaxed { get; } = new(new float[,]
    {
        { 18f, 25f, 20f }, { 38f, 42f, 25f }, { 42f, 46f, 28f }, { 46f, 50f, 30f }, { 50f, 54f, 32f },
    });

    /// <summary>A tight fist, the peak of the tickling reaction.</summary>
    public static HandPose Fist { get; } = new(new float[,]
    {
        { 28f, 50f, 45f }, { 80f, 84f, 62f }, { 82f, 84f, 64f }, { 82f, 84f, 64f }, { 80f, 82f, 62f },
    });

    /// <summary>A finger gun: index straight, thumb up, the others curled.</summary>
    public static HandPose Gun { get; } = new(new float[,]
    {
        { -12f, -6f, 0f }, { 0f, 2f, 2f }, { 80f, 84f, 60f }, { 80f, 84f, 60f }, { 78f, 82f, 58f },
    });

    /// <summary>A pose part way from this one to another.</summary>
    public HandPose Lerp(HandPose other, float t)
    {
        var curl = new float[5, 3];
        for (var f = 0; f < 5; f++)
        {
            for (var j = 0; j < 3; j++)
            {
                curl[f, j] = Curl[f, j] + ((other.Curl[f, j] - Curl[f, j]) * t);
            }
        }

        return new HandPose(curl);
    }
}
