namespace Vesparo.Internal;

/// <summary>The platform a configuration is for.</summary>
public enum ConfigType
{
    Ios = 0,
    Android = 1,
}
