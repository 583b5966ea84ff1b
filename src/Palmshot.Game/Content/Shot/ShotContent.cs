using Palmshot.Engine.Scenes;

namespace Palmshot.Game.Content.Shot;

/// <summary>Registers the shooting stage's templates: the target sets, the two projectiles and the board mark.</summary>
public static class ShotContent
{
    /// <summary>The bullet.</summary>
    public const string Bullet = "Bullets/Bullet";

    /// <summary>The thrown knife.</summary>
    public const string Knife = "Bullets/Knife";

    /// <summary>The mark on the board.</summary>
    public const string Dot = "Bullets/Dot";

    /// <summary>The target sets, easiest first.</summary>
    public static readonly string[] Sets = ["Levels/Straight", "Levels/Offset", "Levels/Wall", "Levels/Vases1", "Levels/Fruits1", "Levels/Vases2", "Levels/Gates", "Levels/Fruits2", "Levels/Mover", "Levels/Bonus"];

    /// <summary>Every template name registered.</summary>
    public static IEnumerable<string> Names => Sets.Concat([Bullet, Knife, Dot]);

    /// <summary>Registers every template; the hooks (optional) add the shot's behaviours while a template is built.</summary>
    public static void Register(TemplateRegistry templates, ShotContentHooks? hooks = null)
    {
        ArgumentNullException.ThrowIfNull(templates);
        TargetKit? kit = null;
        TargetKit Kit() => kit ??= new TargetKit(hooks);
        ProjectileModels? projectiles = null;
        ProjectileModels Projectiles() => projectiles ??= new ProjectileModels(hooks);
        templates.Register("Levels/Straight", () => TargetSets.Straight(Kit()));
        templates.Register("Levels/Offset", () => TargetSets.Offset(Kit()));
        templates.Register("Levels/Wall", () => TargetSets.Wall(Kit()));
        templates.Register("Levels/Vases1", () => TargetSets.Vases1(Kit()));
        templates.Register("Levels/Vases2", () => TargetSets.Vases2(Kit()));
        templates.Register("Levels/Fruits1", () => TargetSets.Fruits1(Kit()));
        templates.Register("Levels/Fruits2", () => TargetSets.Fruits2(Kit()));
        templates.Register("Levels/Gates", () => TargetSets.Gates(Kit()));
        templates.Register("Levels/Mover", () => TargetSets.Mover(Kit()));
        templates.Register("Levels/Bonus", () => TargetSets.Bonus(Kit()));
        templates.Register(Bullet, () => Projectiles().BuildBullet());
        templates.Register(Knife, () => Projectiles().BuildKnife());
        templates.Register(Dot, ProjectileModels.BuildDot);
    }
}
