using System.Numerics;
using Palmshot.Engine.Core;
using Palmshot.Engine.Diagnostics;

namespace Vesparo.Internal.CrossPromo;

/// <summary>Cross-promotion and the privacy-consent value. No cross-promotion service is built in: nothing is shown and consent reads true.</summary>
public sealed class CrossPromoManager : MonoBehaviour
{
    public void Initialize(Action onDone)
    {
    }

    public void ShowInterstitial(Action onInterstitialClosed)
    {
    }

    public void ShowGdpr(Action onGdprClosed)
    {
    }

    public bool GetGdprValue() => true;

    public bool CheckGdprCountry()
    {
        Log.Info("Cross Promo sdk is not imported, will return default value: true");
        return true;
    }

    public void RequestSquare()
    {
    }

    public void HideSquare()
    {
    }

    public void ShowSquare(Vector2 position, Vector3 scale, float rotation)
    {
    }
}
