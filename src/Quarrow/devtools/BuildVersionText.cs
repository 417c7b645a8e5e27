using Quarrow.Engine;

namespace ZQ;

/// <summary>Shows "Ver.{version}(#{build number})" on its text element in debug builds and removes itself otherwise.</summary>
public sealed class BuildVersionText : Component
{
    public static string Label(string version, string buildNumber) => "Ver." + version + "(#" + buildNumber + ")";

    protected override void OnStart()
    {
        var config = BasicConfig.Instance;
        if (config is null || !config.IsDebugMode)
        {
            Destroy(SceneObject);
            return;
        }
        var element = GetComponent<ITextElement>();
        if (element is not null) element.Text = Label(Application.Version, config.BuildNumber);
    }
}
