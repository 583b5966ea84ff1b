using Palmshot.Engine.Core;
using Palmshot.Engine.Hosting;

namespace Palmshot.Engine.Scenes;

/// <summary>The current host's named resources (see <see cref="TemplateRegistry"/>).</summary>
public static class Resources
{
    /// <summary>The template asset of the name, or null.</summary>
    public static GameObject? Load(string name) => EngineHost.Current.Templates.Load(name);

    /// <summary>The data object of the name, or null.</summary>
    public static T? Load<T>(string name)
        where T : class => EngineHost.Current.Templates.LoadData<T>(name);
}
