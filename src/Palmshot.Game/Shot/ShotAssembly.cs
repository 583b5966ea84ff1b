using Palmshot.Engine.Core;
using Palmshot.Engine.Rendering;
using Palmshot.Engine.Scenes;
using Palmshot.Game.Content.Shot;

namespace Palmshot.Game.Shot;

/// <summary>
/// Adds the shot's behaviours to the shooting stage's art: the aim on each projectile, the break on each target, the
/// score on the board, the loss on each obstacle and the level on each target set; and puts step two on the area.
/// </summary>
public static class ShotAssembly
{
    /// <summary>How fast the projectile flies (units a second).</summary>
    public const float Speed = 3f;

    /// <summary>The hooks that wire each template.</summary>
    public static ShotContentHooks Hooks { get; } = new()
    {
        Projectile = WireProjectile,
        Breakable = WireBreakable,
        Board = WireBoard,
        Obstacle = WireObstacle,
        TargetSet = WireTargetSet,
    };

    /// <summary>Registers the shooting stage's templates with the behaviours on them.</summary>
    public static void Register(TemplateRegistry templates) => ShotContent.Register(templates, Hooks);

    /// <summary>Builds the shooting area and step two on it in the current scene; the light is the scene's sun.</summary>
    public static StepTwoLogic BuildStepTwo(Light? sun)
    {
        var area = ShootingArea.Build(sun);
        var go = new GameObject("StepTwo");
        var logic = go.AddComponent<StepTwoLogic>();
        logic.Speed = Speed;
        logic.minRect = area.MinRect;
        logic.maxRect = area.MaxRect;
        logic.levelPoint = area.LevelPoint;
        logic.bulletPoint = area.BulletPoint;
        logic.Scenery.HandStageOnly.AddRange(area.HandStageOnly);
        logic.Scenery.ShootingArea = area.Area;
        ShotFeedbackParts.Build(logic.Feedback);
        logic.animatorDL = area.DayLight;
        logic.TutorialShower = ShotHint.Build();
        logic.TutorialShower.SetActive(false);
        return logic;
    }

    private static void WireProjectile(ProjectileParts parts)
    {
        var bullet = parts.Root.AddComponent<Bullet>();
        bullet.finded = parts.Found;
        bullet.notFinded = parts.NotFound;
        bullet.redMaterial = parts.Red;
        bullet.greenMaterial = parts.Green;
        bullet.rayStartPoint = parts.RayStart;
        bullet.rayDownStartPoint = parts.RayDownStart;
        bullet.LR = parts.DownLine;
        bullet.ForwardLineRenderer = parts.AimLine;
        bullet.target = parts.Target;
        bullet.targetDown = parts.TargetDown;
        bullet.trailSystem = parts.Puffs;
        bullet.bulletAnimator = parts.Animator;
    }

    private static void WireBreakable(BreakableParts parts)
    {
        var target = parts.Root.AddComponent<ConnectedMesh>();
        target.ThisObjectType = parts.Kind;
        target.ForceMultpl = parts.Force;
        target.collider = parts.Collider;
        target.destroyEffect = parts.Burst;
        target.parts.AddRange(parts.Fragments);
    }

    private static void WireBoard(BoardParts parts)
    {
        var finish = parts.Root.AddComponent<FinissCollision>();
        finish.Centr = parts.Centre;
        finish.Step = parts.Step;
        finish.destroyEffect = parts.Burst;
        if (parts.XFactor > 0)
        {
            finish.needFactorCX = true;
            finish.XFactor = parts.XFactor;
        }
    }

    private static void WireObstacle(GameObject obstacle, string? message)
    {
        var detector = obstacle.AddComponent<LoseDetector>();
        if (message is not null)
        {
            detector.Message = message;
        }
    }

    private static void WireTargetSet(TargetSetParts parts)
    {
        var level = parts.Root.AddComponent<MainLevel>();
        level.FinishPoint = parts.FinishPoint;
        level.animator = parts.animator;
    }
}
