/*
 * Passes the game's cross-promotion calls to an internal component that Awake adds to the same
 * GameObject and registers in VesparoInternal. The component is looked up again on every forwarded
 * call; while none is live, actions do nothing and both consent queries return true.
 */
using System.Numerics;
using Palmshot.Engine.Core;
using Vesparo.Internal;
using InternalCrossPromo = Vesparo.Internal.CrossPromo.CrossPromoManager;

namespace Vesparo.TolmiSDK.CrossPromo;

/// <summary>Cross-promotion and the consent value (<see cref="VesparoSDK.CrossPromo"/>); forwards to the internal component it adds beside itself.</summary>
public sealed class CrossPromoManager : MonoBehaviour
{
    public static readonly Vector2 DefaultSquarePosition = new(400f, 600f);

    private InternalCrossPromo? Inner => VesparoInternal.CrossPromo;

    public void Initialize(Action onDone) => Inner?.Initialize(onDone);

    public void ShowInterstitial(Action onInterstitialClosed) => Inner?.ShowInterstitial(onInterstitialClosed);

    public void ShowGdpr(Action onGdprClosed) => Inner?.ShowGdpr(onGdprClosed);

    public bool GetGdprValue() => Inner?.GetGdprValue() ?? true;

    public bool CheckGdprCountry() => Inner?.CheckGdprCountry() ?? true;

    public void RequestSquare() => Inner?.RequestSquare();

    public void HideSquare() => Inner?.HideSquare();

    /// <summary>
    /// The shorter overloads fill in one default at a time, scale 1 and then rotation 0, until the
    /// three-argument one forwards.
    /// </summary>
    public void ShowSquare(float x, float y) => ShowSquare(new Vector2(x, y));

    public void ShowSquare(Vector2 position) => ShowSquare(position, Vector3.One);

    public void ShowSquare(Vector2 position, Vector3 scale) => ShowSquare(position, scale, 0f);

    public void ShowSquare(Vector2 position, Vector3 scale, float rotation) => Inner?.ShowSquare(position, scale, rotation);

    public void ShowSquare()
    {
        ShowSquare(DefaultSquarePosition);
        RequestSquare();
    }

    /// <summary>
    /// The registry belongs to the current host, so a later Awake in that host replaces the
    /// component registered before.
    /// </summary>
    protected override void Awake() => VesparoInternal.CrossPromo = GameObject.AddComponent<InternalCrossPromo>();
}
