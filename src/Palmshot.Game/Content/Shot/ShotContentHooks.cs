using System.Numerics;
using Palmshot.Engine.Animation;
using Palmshot.Engine.Core;
using Palmshot.Engine.Physics;
using Palmshot.Engine.Rendering;
using Palmshot.Game.Sound;

namespace Palmshot.Game.Content.Shot;

/// <summary>
/// Calls made while a shooting-stage template is built, each with the pieces of one part, so that the shot's code
/// adds its behaviours to the art in one place (the projectile's aim, the breakable targets, the board, the obstacles
/// and the target set's root).
/// </summary>
public sealed class ShotContentHooks
{
    /// <summary>Called with each built projectile.</summary>
    public Action<ProjectileParts>? Projectile { get; init; }

    /// <summary>Called with each built breakable target, once its fragments are in place.</summary>
    public Action<BreakableParts>? Breakable { get; init; }

    /// <summary>Called with each built finish board.</summary>
    public Action<BoardParts>? Board { get; init; }

    /// <summary>Called with each built obstacle and what the lose popup says after it stopped the shot (null: the usual text).</summary>
    public Action<GameObject, string?>? Obstacle { get; init; }

    /// <summary>Called with each built target set, once all its pieces are in place.</summary>
    public Action<TargetSetParts>? TargetSet { get; init; }
}

/// <summary>The pieces of a projectile: its aim lines and markers, trail puffs and animator ("Fly", "Hit").</summary>
public sealed class ProjectileParts
{
    /// <summary>The projectile's root (tagged "Bullet", with its collider and body).</summary>
    public required GameObject Root { get; init; }

    /// <summary>The marker picture when something breakable lies ahead.</summary>
    public required Sprite Found { get; init; }

    /// <summary>The marker picture when nothing does.</summary>
    public required Sprite NotFound { get; init; }

    /// <summary>The aim line's colour when nothing lies ahead.</summary>
    public required Material Red { get; init; }

    /// <summary>The aim line's colour when a target lies ahead.</summary>
    public required Material Green { get; init; }

    /// <summary>Where the forward ray starts.</summary>
    public required Transform RayStart { get; init; }

    /// <summary>Where the downward ray starts.</summary>
    public required Transform RayDownStart { get; init; }

    /// <summary>The line down to the floor.</summary>
    public required LineRenderer DownLine { get; init; }

    /// <summary>The line ahead.</summary>
    public required LineRenderer AimLine { get; init; }

    /// <summary>The marker ahead.</summary>
    public required SpriteRenderer Target { get; init; }

    /// <summary>The marker on the floor.</summary>
    public required SpriteRenderer TargetDown { get; init; }

    /// <summary>The puffs at launch.</summary>
    public required ParticleSystem Puffs { get; init; }

    /// <summary>The projectile's animator.</summary>
    public required Animator Animator { get; init; }
}

/// <summary>The pieces of a breakable target: its kind, the push its fragments get, its collider, burst and fragments.</summary>
public sealed class BreakableParts
{
    /// <summary>The target's object (mesh, collider).</summary>
    public required GameObject Root { get; init; }

    /// <summary>What it is made of (its break sound).</summary>
    public required connectedType Kind { get; init; }

    /// <summary>How hard its fragments fly apart.</summary>
    public required float Force { get; init; }

    /// <summary>The whole piece's collider.</summary>
    public required BoxCollider Collider { get; init; }

    /// <summary>The burst shown where it breaks.</summary>
    public required ParticleSystem? Burst { get; init; }

    /// <summary>The fragments' bodies, held by fixed joints until it breaks.</summary>
    public List<Rigidbody> Fragments { get; } = new();
}

/// <summary>The pieces of a finish board: its centre, one ring's width off the centre, its burst and its factor.</summary>
public sealed class BoardParts
{
    /// <summary>The board's object (with its collider).</summary>
    public required GameObject Root { get; init; }

    /// <summary>The centre of the board's face.</summary>
    public required Transform Centre { get; init; }

    /// <summary>A point one ring's width from the centre.</summary>
    public required Transform Step { get; init; }

    /// <summary>The burst shown where the projectile lands.</summary>
    public required ParticleSystem? Burst { get; init; }

    /// <summary>The board's multiplier (0: none).</summary>
    public required int XFactor { get; init; }
}

/// <summary>The pieces of a target set: its root, the finish point behind the board and the moving ground's animator.</summary>
public sealed class TargetSetParts
{
    /// <summary>The set's root.</summary>
    public required GameObject Root { get; init; }

    /// <summary>The finish point just behind the board.</summary>
    public Transform? FinishPoint { get; set; }

    /// <summary>The animator of the set's moving blocks ("MoveGround"), if it has any.</summary>
    public Animator? animator { get; set; }
}

/// <summary>The pieces of the shooting area: the frames and points step two uses, its ground and the light's animator.</summary>
public sealed class ShootingAreaParts
{
    /// <summary>The parent of the level's target set.</summary>
    public required Transform LevelPoint { get; init; }

    /// <summary>Where the projectile starts.</summary>
    public required Transform BulletPoint { get; init; }

    /// <summary>The area's ground, trees and clouds (hidden until step two).</summary>
    public required GameObject Area { get; init; }

    /// <summary>The hand stage's own ground, which steps aside while step two runs.</summary>
    public required IReadOnlyList<GameObject> HandStageOnly { get; init; }

    /// <summary>The lower corner of the region the projectile may be steered in (height, side).</summary>
    public required Vector2 MinRect { get; init; }

    /// <summary>The upper corner of that region.</summary>
    public required Vector2 MaxRect { get; init; }

    /// <summary>The sun's animator ("Step1toStep2", "Step2toStep1"), when there is a sun.</summary>
    public Animator? DayLight { get; init; }
}
