using System.Runtime.InteropServices;

namespace Ondrelia.Engine.Services;

/// <summary>What the game may say about the machine it runs on (for feedback e-mails).</summary>
public interface IDeviceInfo
{
    string deviceModel { get; }
    string operatingSystem { get; }
}

/// <summary>The desktop: maker and product from the firmware tables where the system offers them.</summary>
public sealed class DesktopDeviceInfo : IDeviceInfo
{
    readonly Lazy<string> _model = new(ReadModel);

    public string deviceModel => _model.Value;

    public string operatingSystem => $"{RuntimeInformation.OSDescription} {RuntimeInformation.OSArchitecture}".Trim();

    static string ReadModel()
    {
        string vendor = ReadLine("/sys/devices/virtual/dmi/id/sys_vendor");
        string product = ReadLine("/sys/devices/virtual/dmi/id/product_name");
        string model = $"{vendor} {product}".Trim();
        return model.Length > 0 ? model : "Desktop computer";
    }

    static string ReadLine(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllText(path).Trim() : "";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "";
        }
    }
}

/// <summary>Test double with fixed answers.</summary>
public sealed class FixedDeviceInfo(string deviceModel, string operatingSystem) : IDeviceInfo
{
    public string deviceModel { get; } = deviceModel;
    public string operatingSystem { get; } = operatingSystem;
}

/// <summary>Device facts in the engine's vocabulary.</summary>
public static class SystemInfo
{
    public static string deviceModel => Platform.deviceInfo.deviceModel;
    public static string operatingSystem => Platform.deviceInfo.operatingSystem;
}
