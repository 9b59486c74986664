/*
 * Sets the operator's password and exits when asked to, else serves until shut down.
 */
using Orvex.Server;
using Orvex.Server.Page;

if (args.Contains(SetPasswordCommand.Name))
{
    return await SetPasswordCommand.RunAsync([.. args.Where(a => a != SetPasswordCommand.Name)], null, Console.Error);
}

var app = OrvexServer.Build(args);
await app.RunAsync();
return 0;
