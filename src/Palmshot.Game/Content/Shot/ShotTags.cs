namespace Palmshot.Game.Content.Shot;

/// <summary>The tags the shooting stage finds its objects by.</summary>
public static class ShotTags
{
    /// <summary>The projectile's collider.</summary>
    public const string Bullet = "Bullet";

    /// <summary>The ground under the shooting area.</summary>
    public const string Floor = "Floor";
}
