using Quarrow.Engine;

namespace Tamble;

/// <summary>Templates of the platform services: the sound manager of the start-up list and the tracking holder.</summary>
internal static class ServicesContent
{
    public const string SoundManagerTemplate = "SoundManager";

    public static void Register()
    {
        Templates.Register(SoundManagerTemplate, static root => root.AddComponent<SoundManager>().SoundVolume = new SoundVolume());
        Templates.Register(ATTManager.TemplateName, static root => root.AddComponent<ATTManager>());
    }
}
