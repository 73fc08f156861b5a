using System.IO.Compression;
using Brigade.Platform.Sdk;

namespace Brigade.Client.Sdk;

/// <summary>The SDK's small services: time, device attributes, gzip, conversion and calls by name.</summary>
public static class PubUtils
{
    private static readonly Dictionary<(string Class, string Method), Action<object?[]?>> sStatics = [];

    /// <summary>The clock of <see cref="Timestamp()"/>; tests replace it.</summary>
    internal static TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>Milliseconds since 1970-01-01 00:00 UTC, the fraction cut off.</summary>
    public static long Timestamp() => Timestamp(Clock.GetUtcNow());

    public static long Timestamp(DateTimeOffset now) => now.ToUnixTimeMilliseconds();

    /// <summary>The device attributes of the launch event, under the single member "device".</summary>
    public static Dictionary<string, object?> DeviceExtAttrs()
    {
        DeviceFacts facts = DeviceFacts.Read();
        var device = new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            ["gdid"] = facts.GraphicsDeviceId,
            ["gdname"] = facts.GraphicsDeviceName,
            ["gdt"] = facts.GraphicsDeviceType,
            ["gdv"] = facts.GraphicsDeviceVendor,
            ["gdvid"] = facts.GraphicsVendorId,
            ["gdver"] = facts.GraphicsDeviceVersion,
            ["gms"] = facts.GraphicsMemoryMb,
            ["gmt"] = facts.GraphicsMultiThreaded,
            ["gsl"] = facts.ShaderLevel,
            ["mts"] = facts.MaxTextureSize,
            ["ns"] = facts.NonPowerOfTwoSupport,
            ["pc"] = facts.ProcessorCount,
            ["pf"] = facts.ProcessorFrequencyMhz,
            ["pt"] = facts.ProcessorType,
            ["sif"] = facts.SupportsImageEffects,
            ["si"] = facts.SupportsInstancing,
            ["srsds"] = facts.SupportsRawShadowDepthSampling,
            ["srt"] = facts.SupportsRenderTextures,
            ["ss"] = facts.SupportsShadows,
            ["sms"] = facts.SystemMemoryMb,
            ["fms"] = facts.FreeDiskMb,
            ["bl"] = facts.BatteryLevel,
            ["bs"] = facts.BatteryStatus,
            ["dm"] = facts.DeviceModel,
            ["wh"] = facts.ScreenWidth + "*" + facts.ScreenHeight,
        };
        return new Dictionary<string, object?>(StringComparer.Ordinal) { ["device"] = device };
    }

    /// <summary>The gzip stream of the whole input at the default compression level.</summary>
    public static byte[] GZip(byte[] bytes)
    {
        using var output = new MemoryStream();
        using (var gzip = new GZipStream(output, CompressionLevel.Optimal, leaveOpen: true))
        {
            gzip.Write(bytes);
        }
        return output.ToArray();
    }

    /// <summary>The decompressed bytes, or null when the input is no gzip stream.</summary>
    public static byte[]? DeGZip(byte[]? bytes)
    {
        try
        {
            using var gzip = new GZipStream(new MemoryStream(bytes!), CompressionMode.Decompress);
            using var output = new MemoryStream();
            var buffer = new byte[4096];
            int read;
            while ((read = gzip.Read(buffer, 0, buffer.Length)) > 0)
            {
                output.Write(buffer, 0, read);
            }
            return output.ToArray();
        }
        catch (Exception)
        {
            return null;
        }
    }

    public static object? ConvertObject(object? value, Type? targetType) => PubValueConverter.Convert(value, targetType);

    /// <summary>Makes a class-level operation callable by class and method name through <see cref="InvokeStatic"/>.</summary>
    public static void RegisterStatic(string className, string methodName, Action<object?[]?> operation) =>
        sStatics[(className, methodName)] = operation;

    /// <summary>Calls the registered operation of that class and method name; nothing when none is registered.</summary>
    public static void InvokeStatic(string className, string methodName, object?[]? arguments)
    {
        if (sStatics.TryGetValue((className, methodName), out Action<object?[]?>? operation))
        {
            operation(arguments);
        }
    }
}
