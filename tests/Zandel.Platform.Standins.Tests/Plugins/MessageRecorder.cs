/*
 * Collects what a scene object receives from plug-ins, noting at the moment of delivery whether
 * the call came on the main thread.
 */
using Zandel.Platform.Native;
using Zandel.Platform.Scenes;

namespace Zandel.Platform.Standins.Tests.Plugins;

/// <summary>A receiver component that keeps the plug-in messages delivered to its object.</summary>
internal sealed class MessageRecorder : Component, INativeMessageReceiver
{
    public List<DeliveredMessage> Messages { get; } = [];

    public IEnumerable<DeliveredMessage> Named(string method) => Messages.Where(m => m.Method == method);

    public void OnNativeMessage(string method, string argument) => Messages.Add(new DeliveredMessage(method, argument, Engine.IsMainThread));
}

/// <summary>
/// Being a record it compares by value, so tests can compare whole message lists.
/// </summary>
internal sealed record DeliveredMessage(string Method, string Argument, bool OnMainThread);
