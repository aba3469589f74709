/*
 * Builds the server from the command-line arguments and runs it until shutdown.
 */
using Veltraz.Server;

var app = ServerSetup.Build(args);
await app.RunAsync();
