using System.Collections;
using System.Numerics;
using Palmshot.Engine.Animation;
using Palmshot.Engine.Core;
using Palmshot.Engine.Physics;
using Palmshot.Engine.Rendering;
using Palmshot.Engine.Timing;
using Palmshot.Game.Platform;

namespace Palmshot.Game.Runner;

/// <summary>An emotion a crowd member shows.</summary>
public enum EmoType
{
    Cry = 0,
    Happy = 1,
    Falling = 2,
    Scared = 3,
}

/// <summary>The kind of a path element.</summary>
public enum ElementType
{
    wall = 0,
    collected = 1,
    attacked = 2,
}

/// <summary>What a collected path element gives.</summary>
public enum CollectedType
{
    Coin = 0,
    Human = 1,
    Keys = 2,
    Botl = 3,
}

/// <summary>What a wall path element does.</summary>
public enum DesType
{
    wall = 0,
    trap = 1,
}

/// <summary>One seat of the ship.</summary>
public sealed class HumanContainer
{
    public Transform? pointHuman;

    /// <summary>The person counts as aboard.</summary>
    public bool inShip = true;

    /// <summary>The person is held on the seat.</summary>
    public bool isFreeze = true;

    public Rigidbody? Rigidbody;

    // The person's limbs, found again at each release into a list kept with the seat.
    private readonly List<Rigidbody> _bodies = new();

    /// <summary>Knocks the person off with a scared cloud.</summary>
    public void SetUnFreeze()
    {
        if (!Release())
        {
            return;
        }

        RunnerGame.Current?.SetCloud(Rigidbody!.Transform, EmoType.Scared, new Vector3(0f, 0.2f, 0f));
    }

    /// <summary>Knocks the person off with a push.</summary>
    public void SetUnFreezeAndPunch(Vector3 direction, float force)
    {
        if (!Release())
        {
            return;
        }

        var d = direction.LengthSquared() > 0f ? Vector3.Normalize(direction) : Vector3.Zero;
        Rigidbody!.AddForce(d * force, ForceMode.Impulse);
    }

    /// <summary>Keeps a frozen person on the seat.</summary>
    public void UpdatePosition()
    {
        if (isFreeze && Rigidbody is not null && pointHuman is not null)
        {
            Rigidbody.Transform.Position = pointHuman.Position;
        }
    }

    public void EnterShip() => inShip = true;

    public void ExitShip() => inShip = false;

    private bool Release()
    {
        var game = RunnerGame.Current;
        if (game is { isPause: true } || Rigidbody is null)
        {
            return false;
        }

        isFreeze = false;
        var body = Rigidbody;
        body.Constraints = RigidbodyConstraints.None;
        body.IsKinematic = false;
        body.UseGravity = true;
        body.Transform.SetParent(null, true);
        game?.AddObject(body.GameObject);
        body.GetComponentsInChildren(_bodies, true);
        foreach (var child in _bodies)
        {
            if (child == body)
            {
                continue;
            }

            child.Constraints = RigidbodyConstraints.None;
            child.UseGravity = true;
            child.IsKinematic = false;
        }

        _bodies.Clear();

        if (body.GetComponentInChildren<Animator>() is { } animator)
        {
            animator.Play("Falling", 0, 0f);
        }

        return true;
    }
}

/// <summary>The crowd on the ship: seats, people and their emotions.</summary>
public sealed class Humans : MonoBehaviour
{
    public List<HumanContainer> humans = new();

    public MagnetHuman? humanPrefab;

    // People made at set-up, switched off, for the seats a pick-up refills in play (the fallen stay in the water).
    private readonly List<GameObject> _spares = new();
    private readonly List<Animator> _animators = new();

    /// <summary>How many people are aboard (frozen on a seat).</summary>
    public int Aboard
    {
        get
        {
            var n = 0;
            foreach (var h in humans)
            {
                if (h.isFreeze && h.Rigidbody is not null)
                {
                    n++;
                }
            }

            return n;
        }
    }

    /// <summary>One new seat per child of the crowd's transform.</summary>
    public void SetHumansPoint()
    {
        humans.Clear();
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            humans.Add(new HumanContainer { pointHuman = Transform.GetChild(i), inShip = false, isFreeze = true });
        }
    }

    /// <summary>
    /// Puts a person on every empty seat, and keeps as many people again switched off for the seats that pick-ups
    /// refill in play.
    /// </summary>
    public void FillHuman()
    {
        foreach (var seat in humans)
        {
            if (seat.Rigidbody is null)
            {
                Seat(seat, Person());
            }
        }

        foreach (var seat in humans)
        {
            seat.inShip = true;
            seat.isFreeze = true;
        }

        _spares.RemoveAll(static p => !p || p.IsDestroyed);
        while (humanPrefab is not null && _spares.Count < humans.Count && Person() is { } spare)
        {
            spare.Transform.SetParent(Transform, worldPositionStays: false);
            spare.SetActive(false);
            KeepReady(spare);
            _spares.Add(spare);
        }
    }

    /// <summary>Removes every person.</summary>
    public void ClearHumans()
    {
        foreach (var seat in humans)
        {
            if (seat.Rigidbody is not null)
            {
                Destroy(seat.Rigidbody.GameObject);
            }

            seat.Rigidbody = null;
            seat.inShip = false;
            seat.isFreeze = true;
        }
    }

    /// <summary>Refills one seat whose person was knocked off, with a happy cloud.</summary>
    public void AddHuman()
    {
        var free = 0;
        foreach (var h in humans)
        {
            if (!h.isFreeze)
            {
                free++;
            }
        }

        if (free == 0)
        {
            return;
        }

        var pick = Rand.Range(0, free);
        HumanContainer? seat = null;
        foreach (var h in humans)
        {
            if (!h.isFreeze && pick-- == 0)
            {
                seat = h;
                break;
            }
        }

        if (seat is null)
        {
            return;
        }

        Seat(seat, SparePerson() ?? Person());
        seat.inShip = true;
        seat.isFreeze = true;
        if (seat.Rigidbody is not null)
        {
            RunnerGame.Current?.SetCloud(seat.Rigidbody.Transform, EmoType.Happy, new Vector3(0f, 0.2f, 0f));
        }
    }

    /// <summary>Knocks one random aboard person off.</summary>
    public void DropHuman() => Frozen()?.SetUnFreeze();

    /// <summary>Knocks one random aboard person off with a push.</summary>
    public void DropHumanForce(Vector3 direction, float force) => Frozen()?.SetUnFreezeAndPunch(direction, force);

    public void ExitHuman(Rigidbody human)
    {
        if (SeatOf(human) is { } seat)
        {
            seat.inShip = false;
        }
    }

    public void EnterHuman(Rigidbody human)
    {
        if (SeatOf(human) is { } seat)
        {
            seat.inShip = true;
        }
    }

    protected override void Start() => StartCoroutine(Emotions());

    protected override void Update()
    {
        for (var i = 0; i < humans.Count; i++)
        {
            humans[i].UpdatePosition();
        }
    }

    private HumanContainer? Frozen()
    {
        var count = 0;
        foreach (var h in humans)
        {
            if (h.isFreeze && h.Rigidbody is not null)
            {
                count++;
            }
        }

        if (count == 0)
        {
            return null;
        }

        var pick = Rand.Range(0, count);
        foreach (var h in humans)
        {
            if (h.isFreeze && h.Rigidbody is not null && pick-- == 0)
            {
                return h;
            }
        }

        return null;
    }

    private HumanContainer? SeatOf(Rigidbody human)
    {
        foreach (var h in humans)
        {
            if (h.Rigidbody == human)
            {
                return h;
            }
        }

        return null;
    }

    private GameObject? Person() => humanPrefab is null ? null : Instantiate(humanPrefab.GameObject, Transform, worldPositionStays: false);

    // A kept person's body, collider shapes and animations are made now, so that showing the person on a seat in
    // play makes none of them.
    private void KeepReady(GameObject person)
    {
        GameObject.Host.Physics.KeepReady(person);
        person.GetComponentsInChildren(_animators, true);
        foreach (var animator in _animators)
        {
            animator.PrepareBindings();
        }

        _animators.Clear();
    }

    private GameObject? SparePerson()
    {
        while (_spares.Count > 0)
        {
            var spare = _spares[^1];
            _spares.RemoveAt(_spares.Count - 1);
            if (spare && !spare.IsDestroyed)
            {
                return spare;
            }
        }

        return null;
    }

    private void Seat(HumanContainer seat, GameObject? person)
    {
        if (person is null || seat.pointHuman is null)
        {
            return;
        }

        // Made under the crowd with the template's local pose, which it keeps under the seat.
        person.Transform.SetParent(seat.pointHuman, worldPositionStays: false);
        person.SetActive(true);
        person.Transform.Position = seat.pointHuman.Position;
        var magnet = person.GetComponent<MagnetHuman>()!;
        magnet.player = seat.pointHuman;
        magnet.humans = this;
        seat.Rigidbody = magnet.move ?? person.GetComponent<Rigidbody>();
        if (seat.Rigidbody is not null)
        {
            seat.Rigidbody.IsKinematic = true;
            seat.Rigidbody.Constraints = RigidbodyConstraints.FreezeAll;
        }
    }

    private IEnumerator Emotions()
    {
        while (true)
        {
            var config = RunnerGame.Current?.Config;
            var min = config?.MinEmojyTime ?? 5f;
            var max = config?.MaxEmojyTime ?? 10f;
            // Counted down frame by frame: a wait object every few seconds is garbage in steady play.
            for (var left = Rand.Range(min, max); left > 0f; left -= Time.DeltaTime)
            {
                yield return null;
            }

            var count = 0;
            foreach (var h in humans)
            {
                if (h.inShip && h.isFreeze && h.Rigidbody is not null)
                {
                    count++;
                }
            }

            if (count == 0)
            {
                continue;
            }

            var pick = Rand.Range(0, count);
            foreach (var h in humans)
            {
                if (h.inShip && h.isFreeze && h.Rigidbody is not null && pick-- == 0)
                {
                    var emotion = Rand.Range(0, 100) < 50 ? EmoType.Happy : EmoType.Cry;
                    RunnerGame.Current?.SetCloud(h.Rigidbody.Transform, emotion, new Vector3(0f, 0.2f, 0f));
                    break;
                }
            }
        }
    }
}

/// <summary>On a crowd member: its seat anchor, body and crowd.</summary>
public sealed class MagnetHuman : MonoBehaviour
{
    public Transform? player;

    /// <summary>Not read by the program.</summary>
    public float distance;

    public Rigidbody? move;

    public Humans? humans;

    /// <summary>Not read by the program.</summary>
    public bool isMagnetic = true;
}

/// <summary>One emotion of a cloud; a copied cloud gets entries of its own, pointing at its own faces.</summary>
[Serializable]
public sealed class EmoContainer
{
    public ParticleSystem? emoPart;

    public EmoType emoType;
}

/// <summary>
/// An emotion cloud over a crowd member. After five seconds it removes itself, or, given a keeper, hands itself
/// to the keeper for the next cloud.
/// </summary>
public sealed class CloudHandler : MonoBehaviour
{
    /// <summary>How long a cloud shows.</summary>
    public const float Lifetime = 5f;

    public ParticleSystem? mainParticle;

    public List<EmoContainer> emotions = new();

    private Action<CloudHandler>? _keeper;
    private float _left;

    /// <summary>Plays the cloud and the emotion; an emotion without an entry throws.</summary>
    public void Initialize(EmoType emotion, Action<CloudHandler>? keeper = null)
    {
        EmoContainer? entry = null;
        foreach (var e in emotions)
        {
            if (e.emoType == emotion && entry is null)
            {
                entry = e;
            }
            else
            {
                e.emoPart?.GameObject.SetActive(false);
            }
        }

        if (entry is null)
        {
            throw new InvalidOperationException($"The cloud has no {emotion} emotion");
        }

        mainParticle?.Play();
        if (entry.emoPart is { } part)
        {
            part.GameObject.SetActive(true);
            part.Play();
        }

        _keeper = keeper;
        _left = Lifetime;
        if (keeper is null)
        {
            Destroy(GameObject, Lifetime);
        }
    }

    protected override void Update()
    {
        if (_keeper is null)
        {
            return;
        }

        _left -= Time.DeltaTime;
        if (_left <= 0f)
        {
            var keeper = _keeper;
            _keeper = null;
            keeper(this);
        }
    }
}

/// <summary>A pick-up or obstacle along the path, handled once when the character touches it.</summary>
public sealed class StandardElements : MonoBehaviour
{
    /// <summary>Handled once.</summary>
    public bool isHandled;

    public ElementType connectedElement;

    public CollectedType collectedType;

    public DesType trapType;

    public Animator? animator;

    /// <summary>Not read by the program.</summary>
    public ParticleSystem? partSpawner;

    /// <summary>Handles the character's touch.</summary>
    public void Handle()
    {
        var game = RunnerGame.Current;
        var crowd = game?.player?.ShipController?.human;
        Haptics.Pop();
        switch (connectedElement)
        {
            case ElementType.attacked:
                animator?.Play("Attack", 0, 0f);
                var f = Transform.Forward;
                var v = new Vector3(f.X, 0.5f, f.Z);
                crowd?.DropHumanForce(v, 25f);
                var dropped = 1;
                while (dropped < Rand.Range(1, 4))
                {
                    crowd?.DropHumanForce(v, 25f);
                    dropped++;
                }

                break;
            case ElementType.wall:
                switch (trapType)
                {
                    case DesType.trap:
                        if (game?.player?.follower is { } follower && game is not null)
                        {
                            follower.SecondsSpeed = 0.3f * game.Config.ShipSpeed;
                        }

                        break;
                    case DesType.wall:
                        crowd?.DropHuman();
                        var n = 1;
                        while (n < Rand.Range(1, 4))
                        {
                            crowd?.DropHuman();
                            n++;
                        }

                        break;
                    default:
                        throw new ArgumentOutOfRangeException(nameof(trapType), trapType, "not a trap kind");
                }

                break;
            case ElementType.collected:
                switch (collectedType)
                {
                    case CollectedType.Coin:
                        if (game is not null)
                        {
                            game.CoinsCount++;
                        }

                        animator?.Play("Taking", 0, 0f);
                        break;
                    case CollectedType.Human:
                        crowd?.AddHuman();
                        break;
                    case CollectedType.Keys:
                        if (game is not null)
                        {
                            game.KeyCount++;
                        }

                        break;
                    case CollectedType.Botl:
                        if (game is not null)
                        {
                            game.numCoins++;
                            if (game.numCoins > 2)
                            {
                                game.player?.follower?.SetFly();
                                game.numCoins = 0;
                            }
                        }

                        break;
                    default:
                        throw new ArgumentOutOfRangeException(nameof(collectedType), collectedType, "not a collected kind");
                }

                GameObject.SetActive(false);
                game?.UpdateCoinsCount();
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(connectedElement), connectedElement, "not an element kind");
        }

        isHandled = true;
    }

    protected override void Start()
    {
        if (connectedElement == ElementType.collected)
        {
            if (collectedType is < CollectedType.Coin or > CollectedType.Botl)
            {
                throw new ArgumentOutOfRangeException(nameof(collectedType), collectedType, "not a collected kind");
            }

            if (collectedType == CollectedType.Human)
            {
                animator?.Play("Help", 0, 0f);
            }
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (!isHandled && (other.GameObject.CompareTag("Player") || other.AttachedRigidbody?.GameObject.CompareTag("Player") == true))
        {
            Handle();
        }
    }
}
