using System.Collections;
using System.Numerics;
using Palmshot.Engine.Animation;
using Palmshot.Engine.Core;
using Palmshot.Engine.Mathematics;
using Palmshot.Engine.Physics;
using Palmshot.Game.Sound;

namespace Palmshot.Game.Runner;

/// <summary>The runner's ship: frozen into its sailing pose while the level runs, released to sink when it is lost.</summary>
public sealed class shipController : MonoBehaviour
{
    /// <summary>The crowd on the ship.</summary>
    public Humans? human;

    /// <summary>The hull.</summary>
    public Rigidbody? ShipBody;

    /// <summary>The moving part of the ship.</summary>
    public Transform? shipMover;

    public Quaternion startRotation;
    public Vector3 startPosition;
    public Quaternion startRotation2;
    public Vector3 startPosition2;

    /// <summary>Plays the flight animations when there is one.</summary>
    public Animator? animator;

    private bool _recorded;

    /// <summary>The sailing pose: posed, every axis frozen, kinematic.</summary>
    public void Freeze()
    {
        Record();
        if (animator is not null)
        {
            animator.Enabled = true;
        }

        if (ShipBody is not null)
        {
            ShipBody.Constraints = RigidbodyConstraints.FreezeAll;
            ShipBody.IsKinematic = true;
            ShipBody.Velocity = Vector3.Zero;
            ShipBody.AngularVelocity = Vector3.Zero;
            ShipBody.Transform.LocalRotation = Rotation.Euler(-90f, 0f, 0f);
            ShipBody.Transform.LocalPosition = startPosition;
        }

        if (shipMover is not null)
        {
            shipMover.LocalRotation = startRotation2;
            shipMover.LocalPosition = startPosition2;
        }
    }

    /// <summary>Lets the hull fall under physics.</summary>
    public void DropShip()
    {
        if (ShipBody is not null)
        {
            ShipBody.Constraints = RigidbodyConstraints.None;
            ShipBody.IsKinematic = false;
            ShipBody.UseGravity = true;
        }

        if (animator is not null)
        {
            animator.Enabled = false;
        }
    }

    /// <summary>True when nobody is aboard (no frozen seat).</summary>
    public bool IsEmpty() => human is null || !human.humans.Exists(h => h.isFreeze && h.Rigidbody is not null);

    /// <summary>Empties the crowd and fills every seat.</summary>
    public void FillHumans()
    {
        human?.ClearHumans();
        human?.FillHuman();
    }

    public void AddHuman() => human?.AddHuman();

    protected override void Start() => Record();

    private void Record()
    {
        if (_recorded)
        {
            return;
        }

        _recorded = true;
        if (ShipBody is not null)
        {
            startRotation = ShipBody.Transform.LocalRotation;
            startPosition = ShipBody.Transform.LocalPosition;
        }

        if (shipMover is not null)
        {
            startRotation2 = shipMover.LocalRotation;
            startPosition2 = shipMover.LocalPosition;
        }
    }
}

/// <summary>Keeps the meteor template and list and runs their timer (which creates none).</summary>
public sealed class MeteorController : MonoBehaviour
{
    public GameObject? MeteorPrefab;

    public List<GameObject> meteors = new();

    public Coroutine? coroMeteor;

    /// <summary>Not read by the program.</summary>
    public Animator? shakeCam;

    public void StartMeteors()
    {
        ClearMeteors();
        coroMeteor = StartCoroutine(Timer());
    }

    public void StopMeteor()
    {
        StopMeteorNotClear();
        ClearMeteors();
    }

    public void ClearMeteors()
    {
        foreach (var m in meteors)
        {
            Destroy(m);
        }

        meteors.Clear();
    }

    public void StopMeteorNotClear()
    {
        if (coroMeteor is not null)
        {
            StopCoroutine(coroMeteor);
            coroMeteor = null;
        }
    }

    private IEnumerator Timer()
    {
        var interval = RunnerGame.Current?.Config.MeteorTimeInterval ?? 3f;
        while (true)
        {
            yield return new WaitForSeconds(interval);
        }
    }
}

/// <summary>A meteor's animation relay.</summary>
public sealed class MeteorElement : MonoBehaviour
{
    public Action? endAction;

    public void SetEndEvent(Action? in_) => endAction = in_;

    /// <summary>"Explode", then the callback once.</summary>
    public void InvokeEnd()
    {
        SoundPlayer.PlaySoundFx("Explode");
        var end = endAction;
        endAction = null;
        end?.Invoke();
    }
}
