using System.Text.Json;
using Zandel.Platform.Logging;
using Zandel.Platform.Settings;

namespace Zandel.Platform.Standins.Vendors;

/// <summary>
/// The attribution SDK on the desktop: no traffic; after start it answers, on a background thread and after the
/// tester's delay, with the conversion the tester file asks for. While tracking is not allowed it sends nothing and
/// never answers. Its device id is made once and kept in the settings store.
/// </summary>
public sealed class DesktopAttributionSdk : RecordingAttributionSdk
{
    public const string DeviceIdKey = "vendor_attribution_device_id";

    private readonly AttributionOptions _options;
    private readonly ISettingsStore _settings;
    private readonly EngineLog _log;
    private readonly TimeProvider _time;

    public DesktopAttributionSdk(AttributionOptions options, ISettingsStore settings, EngineLog log, TimeProvider? time = null)
    {
        _options = options;
        _settings = settings;
        _log = log;
        _time = time ?? TimeProvider.System;
    }

    /// <summary>The install's id at the attribution service, made on first use.</summary>
    public override string DeviceId
    {
        get
        {
            var id = _settings.GetString(DeviceIdKey);
            if (id.Length == 0)
            {
                id = Guid.NewGuid().ToString("D");
                _settings.SetString(DeviceIdKey, id);
            }

            return id;
        }
    }

    public override void Start()
    {
        base.Start();
        if (!TrackingAllowed)
        {
            _log.Info("[attribution] started without tracking: nothing is sent and no conversion data comes.");
            return;
        }

        _log.Info($"[attribution] started for device {DeviceId[..8]}…; {_options.Conversion} conversion in {_options.DeliveryDelay.TotalSeconds:0.#} s.");
        if (_options.Conversion == ConversionMode.Silent)
        {
            return;
        }

        var receiver = Callbacks;
        _ = Task.Delay(_options.DeliveryDelay, _time).ContinueWith(
            _ =>
            {
                if (_options.Conversion == ConversionMode.Fail)
                {
                    receiver?.OnConversionDataFail("desktop stand-in: conversion failed");
                }
                else
                {
                    receiver?.OnConversionDataSuccess(Payload());
                }
            },
            TaskScheduler.Default);
    }

    private string Payload() => JsonSerializer.Serialize(_options.Conversion == ConversionMode.NonOrganic
        ? new Dictionary<string, object?> { ["af_status"] = "Non-organic", ["media_source"] = _options.MediaSource, ["campaign"] = _options.Campaign, ["is_first_launch"] = true }
        : new Dictionary<string, object?> { ["af_status"] = "Organic", ["is_first_launch"] = true });
}
