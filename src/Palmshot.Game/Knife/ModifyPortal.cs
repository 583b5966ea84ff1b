using System.Globalization;
using System.Numerics;
using System.Text;
using Palmshot.Engine.Core;
using Palmshot.Engine.Rendering;

namespace Palmshot.Game.Knife;

/// <summary>
/// A portal: an operation and a value on a world-space label; the holder passing through it has the operation
/// applied to its knife count, and every portal of its group (the portal's siblings) goes at once.
/// </summary>
public sealed class ModifyPortal : MonoBehaviour
{
    /// <summary>The holder takes a portal it comes closer to than this.</summary>
    public const float TakeDistance = 1.33f;

    /// <summary>The portal's label.</summary>
    public TextMesh? textMesh;

    /// <summary>Operation set up at start when not randomised.</summary>
    public Game.MODIFY_TYPE initModifyType;

    /// <summary>Value set up at start when not randomised.</summary>
    public int initValue = 1;

    /// <summary>The operation in force.</summary>
    public Game.MODIFY_TYPE modifyType;

    /// <summary>The value in force; at least 1 for a divide.</summary>
    public int curValue;

    /// <summary>Draw the operation and value at start.</summary>
    public bool isNeedRandomizeOnInit;

    /// <summary>Smallest random value (included).</summary>
    public int randomGenMinValue = 1;

    /// <summary>Random values stay below this (excluded).</summary>
    public int randomGenMaxValue = 15;

    /// <summary>The holder, taken from the controller every frame.</summary>
    public PlayerKnife? playerKnife;

    /// <summary>Shown for plus and multiply.</summary>
    public GameObject? goodInnerPortal;

    /// <summary>Shown for minus and divide.</summary>
    public GameObject? badInnerPortal;

    /// <summary>The frame's renderers tinted with the portal's colour (posts and top bar).</summary>
    public List<MeshRenderer> tinted = new();

    /// <summary>Sets the operation and value: colours, inner portal and label follow; the portal is shown.</summary>
    public void Setup(Game.MODIFY_TYPE modifyType, int value)
    {
        this.modifyType = modifyType;
        curValue = value;
        var good = modifyType is Game.MODIFY_TYPE.PLUS or Game.MODIFY_TYPE.MULTIPLY;
        var game = Game.Instance;
        var color = good ? game?.goodModifyColor ?? Palmshot.Engine.Mathematics.Color.Green : game?.badModifyColor ?? Palmshot.Engine.Mathematics.Color.Red;
        goodInnerPortal?.SetActive(good);
        badInnerPortal?.SetActive(!good);
        if (textMesh is not null)
        {
            textMesh.Color = color;
            ShowLabel(textMesh);
        }

        foreach (var r in tinted)
        {
            r.Material.Color = color;
        }

        GameObject.SetActive(true);
    }

    /// <summary>Draws plus, minus or multiply (never divide) and a value in the random range, then sets them up.</summary>
    public void GenerateRandom()
    {
        var types = Game.Instance?.availableModifyTypes ?? [Game.MODIFY_TYPE.PLUS, Game.MODIFY_TYPE.MINUS, Game.MODIFY_TYPE.MULTIPLY, Game.MODIFY_TYPE.DIVIDE];
        var type = types[Rand.Range(0, types.Length - 1)];
        var value = Rand.Range(randomGenMinValue, randomGenMaxValue);
        Setup(type, value);
    }

    /// <summary>The label: the operator sign and the value ("+5", "x3").</summary>
    public string GetTextInfo()
    {
        var format = Game.Instance?.TextMPValueFormat ?? "{0}{1}";
        return string.Format(CultureInfo.InvariantCulture, format, Sign(modifyType), curValue);
    }

    private static string Sign(Game.MODIFY_TYPE type) => type switch
    {
        Game.MODIFY_TYPE.PLUS => "+",
        Game.MODIFY_TYPE.MINUS => "-",
        Game.MODIFY_TYPE.MULTIPLY => "x",
        Game.MODIFY_TYPE.DIVIDE => "/",
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "My type is Error"),
    };

    /// <summary>Applies the portal when the holder passes through it.</summary>
    public void CheckForPlayer()
    {
        playerKnife = Game.Instance?.playerKnife;
        if (playerKnife is null || !playerKnife)
        {
            return;
        }

        if (Vector3.Distance(playerKnife.Transform.Position, Transform.Position) >= TakeDistance)
        {
            return;
        }

        Sound.Instance?.PlayPortalsSound();
        if (KnifeLinks.Current.PortalLog?.Invoke() is { } log)
        {
            Span<char> label = stackalloc char[64];
            var written = WriteLabel(label);
            if (written >= 0)
            {
                log.AppendChars(label[..written]);
            }
            else
            {
                log.Content += GetTextInfo();
            }
        }

        DeactivatePortalsInParentHolder();
        var c = playerKnife.curKnifesCount;
        var v = curValue;
        switch (modifyType)
        {
            case Game.MODIFY_TYPE.PLUS:
                playerKnife.AddKnifes(v);
                break;
            case Game.MODIFY_TYPE.MINUS:
                playerKnife.ReduceKnifes(v);
                break;
            case Game.MODIFY_TYPE.MULTIPLY:
                playerKnife.AddKnifes((c * v) - c);
                break;
            case Game.MODIFY_TYPE.DIVIDE:
                playerKnife.ReduceKnifes(c - (c / Math.Max(1, v)));
                break;
        }
    }

    // The label is written into the label's own characters (and the points log's), so a portal set up or passed in
    // play makes no string; the format is read again only when the game's format changes.
    private void ShowLabel(TextMesh label)
    {
        Span<char> chars = stackalloc char[64];
        var written = WriteLabel(chars);
        if (written >= 0)
        {
            label.SetChars(chars[..written]);
        }
        else
        {
            label.Text = GetTextInfo();
        }
    }

    // Writes what GetTextInfo makes; -1 when it does not fit.
    private int WriteLabel(Span<char> chars)
    {
        var format = Game.Instance?.TextMPValueFormat ?? "{0}{1}";
        if (!ReferenceEquals(_labelFormat, format))
        {
            _labelFormat = format;
            _labelComposite = CompositeFormat.Parse(format);
        }

        return chars.TryWrite(CultureInfo.InvariantCulture, _labelComposite!, out var written, Sign(modifyType), curValue) ? written : -1;
    }

    private string? _labelFormat;
    private CompositeFormat? _labelComposite;

    /// <summary>Deactivates every portal of the group, this one included.</summary>
    public void DeactivatePortalsInParentHolder()
    {
        var parent = Transform.Parent;
        if (parent is null)
        {
            GameObject.SetActive(false);
            return;
        }

        for (var i = 0; i < parent.ChildCount; i++)
        {
            parent.GetChild(i).GameObject.SetActive(false);
        }
    }

    protected override void Start()
    {
        if (isNeedRandomizeOnInit)
        {
            GenerateRandom();
        }
        else
        {
            Setup(initModifyType, initValue);
        }
    }

    protected override void Update()
    {
        if (GameObject.ActiveInHierarchy)
        {
            CheckForPlayer();
        }
    }
}
