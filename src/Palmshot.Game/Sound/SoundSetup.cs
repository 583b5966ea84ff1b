using Palmshot.Engine.Audio;
using Palmshot.Engine.Core;
using Palmshot.Engine.Hosting;
using Palmshot.Game.Content.Audio;

namespace Palmshot.Game.Sound;

/// <summary>
/// Installs the sound of the game in a host: the effect-player template, the sound collection, a sound system in
/// the active scene and in every scene loaded later, and the music object that lives across scene loads.
/// </summary>
public static class SoundSetup
{
    public const string EffectPlayerTemplate = "SoundFx";
    public const string SoundSystemTemplate = "SoundSystem";
    public const string MusicTemplate = "BackgroundMusic";
    public const string CollectionName = "SoundCollection";

    /// <summary>Installs the game's own sound catalogue; see <see cref="Register(EngineHost, SoundCollection)"/>.</summary>
    public static SoundSystem Register(EngineHost host) => Register(host, SoundLibrary.CreateCollection());

    /// <summary>
    /// Installs sound with the given collection. Calling it again on the same host keeps the first collection and
    /// only makes sure the active scene has a sound system and the music object exists. Returns the scene's system.
    /// </summary>
    public static SoundSystem Register(EngineHost host, SoundCollection collection)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(collection);
        host.MakeCurrent();
        if (!host.Templates.Contains(SoundSystemTemplate))
        {
            host.Templates.RegisterData(CollectionName, collection);
            host.Templates.Register(EffectPlayerTemplate, BuildEffectPlayer);
            host.Templates.Register(SoundSystemTemplate, () => BuildSoundSystem(host));
            host.Templates.Register(MusicTemplate, BuildMusic);
            host.Scenes.SceneLoaded += _ => EnsureSoundSystem(host);
        }

        // The music source must exist before the sound system indexes itself, so that it starts the music.
        if (BackgroundSound.Instance is not { } music || !music || music.GameObject.Host != host)
        {
            EngineObject.Instantiate(host.Templates.Load(MusicTemplate)!);
        }

        return EnsureSoundSystem(host);
    }

    private static SoundSystem EnsureSoundSystem(EngineHost host)
    {
        if (GameObject.FindObjectOfType<SoundSystem>() is { } existing && existing && !existing.IsDestroyPending)
        {
            return existing;
        }

        var system = EngineObject.Instantiate(host.Templates.Load(SoundSystemTemplate)!);
        return system.GetComponent<SoundSystem>()!;
    }

    private static GameObject BuildEffectPlayer()
    {
        var go = new GameObject(EffectPlayerTemplate);
        var source = go.AddComponent<AudioSource>();
        go.AddComponent<SoundFx>().audioSource = source;
        return go;
    }

    private static GameObject BuildSoundSystem(EngineHost host)
    {
        var go = new GameObject(SoundSystemTemplate);
        var system = go.AddComponent<SoundSystem>();
        if (host.Templates.LoadData<SoundCollection>(CollectionName) is { } collection)
        {
            system.Collections.Add(collection);
        }

        system.Prefab = host.Templates.Load(EffectPlayerTemplate)?.GetComponent<SoundFx>();
        return go;
    }

    private static GameObject BuildMusic()
    {
        var go = new GameObject(MusicTemplate);
        var source = go.AddComponent<AudioSource>();
        source.Loop = true;
        go.AddComponent<BackgroundMusic>();
        go.AddComponent<BackgroundSound>().src = source;
        return go;
    }
}
