namespace Palmshot.Game.Flow;

/// <summary>The captions of the HUD bar: per kind of step, the fallbacks, and the two step-two texts.</summary>
public sealed class TextSaver
{
    /// <summary>Step-two caption of a level that is not a knife level.</summary>
    public string FlyTextGubi = string.Empty;

    /// <summary>Step-two caption of a knife level.</summary>
    public string FlyTextKnife = string.Empty;

    /// <summary>Step caption when no entry matches the step and the level is not a knife level.</summary>
    public string EditTextGubi = string.Empty;

    /// <summary>The same fallback for knife levels.</summary>
    public string EditTextKnife = string.Empty;

    /// <summary>Caption of the sliders step once every slider is set and they are pulled down together.</summary>
    public string PullDownText = string.Empty;

    public List<DBCall> StepText = new();

    /// <summary>
    /// The caption of a step: a random variant of the first entry of its kind (empty when that entry has no
    /// variants), or the fallback of the level's family when no entry has the kind.
    /// </summary>
    public string GetText(StepsType step, bool isKnife)
    {
        // A loop rather than a search with a lambda, which would capture the kind at every step's caption.
        foreach (var entry in StepText)
        {
            if (entry.type == step)
            {
                return Utils.RandomElement(entry.text) ?? string.Empty;
            }
        }

        return isKnife ? EditTextKnife : EditTextGubi;
    }
}
