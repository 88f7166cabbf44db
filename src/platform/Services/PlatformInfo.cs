/*
 * Describes the host platform; Kind is Desktop unless an initializer says otherwise, and IsAndroid
 * is derived from Kind.
 */
namespace IronWarden.Platform;

public enum PlatformKind { Desktop, Android, Headless }

public sealed class PlatformInfo
{
    public PlatformKind Kind { get; init; } = PlatformKind.Desktop;
    public bool IsAndroid => Kind == PlatformKind.Android;
    public string Os { get; init; } = System.Runtime.InteropServices.RuntimeInformation.OSDescription;
}
