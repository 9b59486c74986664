/*
 * Builds the server from the command-line arguments and serves until shutdown.
 */
using Orvex.Server;

var app = OrvexServer.Build(args);
await app.RunAsync();
