/*
 * Runs the shared settings contract on the in-memory store, where reopening hands back the same
 * object.
 */
using Zandel.Platform.Settings;

namespace Zandel.Platform.Tests.Settings;

public sealed class InMemorySettingsStoreTests : SettingsStoreContract
{
    private readonly InMemorySettingsStore _store = new();

    protected override ISettingsStore Store => _store;

    protected override ISettingsStore Reopen() => _store;
}
