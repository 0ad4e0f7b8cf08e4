using Tidepool.ServiceHost;

if (!ServiceHostOptions.TryParse(args, out var options, out var error))
{
    Console.Error.WriteLine(error);
    Console.Error.WriteLine(ServiceHostOptions.Usage);
    return 2;
}
if (options.ShowHelp)
{
    Console.WriteLine(ServiceHostOptions.Usage);
    return 0;
}

ServiceHostApp host;
try
{
    host = await ServiceHostApp.StartAsync(options);
}
catch (Exception ex) when (ex is ArgumentException or InvalidOperationException or IOException or System.Data.Common.DbException)
{
    Console.Error.WriteLine($"the service host could not start: {ex.Message}");
    return 1;
}
await using (host)
{
    Console.WriteLine($"service host listening on {host.Address} ({host.Store.Database.Description}); {options.Accounts.Count} account(s) set up");
    if (options.PublisherDir is { } publisher) Console.WriteLine($"publisher files from {Path.GetFullPath(publisher)} at {host.Address}publisher/");
    await host.WaitForShutdownAsync();
}
return 0;
