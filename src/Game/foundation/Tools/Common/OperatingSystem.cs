/*
 * Phone systems PlatformInfo can name; its OnEnable sets Unknown on desktop.
 */
namespace Orvel.RunaTools.Common;

public enum OperatingSystem
{
    Unknown = 0,
    Android = 1,
    Ios = 2,
    WindowsPhone = 3,
}
