using Palmshot.Engine.Core;

namespace Palmshot.Game.Knife;

/// <summary>One knife: shows one of its five models; every model has a motion trail child named "Trail".</summary>
public sealed class PlayerKnifeModelSwitcher : MonoBehaviour
{
    /// <summary>The axe.</summary>
    public GameObject? modelAxe;

    /// <summary>The kitchen knife.</summary>
    public GameObject? modelKnife;

    /// <summary>The machete.</summary>
    public GameObject? modelMachete;

    /// <summary>The scalpel.</summary>
    public GameObject? modelScalpel;

    /// <summary>The shuriken.</summary>
    public GameObject? modelShuriken;

    /// <summary>The model shown.</summary>
    public GameObject? curModel;

    /// <summary>The pivot the models hang from (the child named "knife", which spins when thrown).</summary>
    public Transform? models;

    /// <summary>Hides every model, then shows the one of the type; an unknown type shows the current one again.</summary>
    public void SwitchModelByType(PlayerKnife.PLAYER_MODEL_TYPE modelType)
    {
        HideAllModels();
        var model = modelType switch
        {
            PlayerKnife.PLAYER_MODEL_TYPE.AXE => modelAxe,
            PlayerKnife.PLAYER_MODEL_TYPE.KNIFE => modelKnife,
            PlayerKnife.PLAYER_MODEL_TYPE.MACHETE => modelMachete,
            PlayerKnife.PLAYER_MODEL_TYPE.SCALPEL => modelScalpel,
            PlayerKnife.PLAYER_MODEL_TYPE.SHURIKEN => modelShuriken,
            _ => curModel,
        };

        if (model is not null)
        {
            if (curModel is not null && curModel != model)
            {
                model.Transform.LocalRotation = curModel.Transform.LocalRotation;
            }

            model.SetActive(true);
            curModel = model;
        }
    }

    /// <summary>Hides every model.</summary>
    public void HideAllModels()
    {
        var root = models ?? Transform;
        for (var i = 0; i < root.ChildCount; i++)
        {
            root.GetChild(i).GameObject.SetActive(false);
        }
    }

    /// <summary>Shows the trail of every model (the finger is down).</summary>
    public void DrawTrailByKnifesMove() => SetTrails(true);

    /// <summary>Hides the trails.</summary>
    public void HideTrailByKnifesMove() => SetTrails(false);

    private GameObject[]? _trails;

    /// <summary>
    /// Finds the models' trails now (a set-up making what play will use), so the first swipe with this knife looks
    /// for nothing.
    /// </summary>
    public void FindTrails()
    {
        if (_trails is not null)
        {
            return;
        }

        var root = models ?? Transform;
        var found = new List<GameObject>();
        for (var i = 0; i < root.ChildCount; i++)
        {
            if (root.GetChild(i).Find("Trail") is { } trail)
            {
                found.Add(trail.GameObject);
            }
        }

        _trails = found.ToArray();
    }

    private void SetTrails(bool on)
    {
        FindTrails();
        foreach (var trail in _trails!)
        {
            if (trail && trail.ActiveSelf != on)
            {
                trail.SetActive(on);
            }
        }
    }
}
