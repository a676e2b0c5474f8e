using Plim.Services.Content;

// Serves the encyclopedia's chapter pictures: GET /android/plim/ensiklopedia/<id>.png from the content
// folder, on 127.0.0.1 only. Settings: contentserver.json beside the program, then PLIM_CONTENT_SERVER_PORT /
// PLIM_CONTENT_SERVER_CONTENT, then --port N / --content DIR.
var config = new ConfigurationBuilder()
    .AddJsonFile(Path.Combine(AppContext.BaseDirectory, "contentserver.json"), optional: true)
    .AddEnvironmentVariables("PLIM_CONTENT_SERVER_")
    .AddCommandLine(args, new Dictionary<string, string> { ["--port"] = "port", ["--content"] = "content" })
    .Build();

if (!int.TryParse(config["port"] ?? "8080", out var port) || port is < 1 or > 65535)
{
    Console.Error.WriteLine($"ContentServer: the port '{config["port"]}' is not a number from 1 to 65535.");
    return 2;
}
var content = Path.GetFullPath(config["content"] ?? "content", AppContext.BaseDirectory);
WebApplication app;
try
{
    app = ContentSite.Build(content, port);
}
catch (DirectoryNotFoundException ex)
{
    Console.Error.WriteLine("ContentServer: " + ex.Message);
    return 2;
}
await app.StartAsync();
Console.WriteLine($"Serving {content} at {ContentSite.Address(app).ToString().TrimEnd('/')}{ContentSite.PATH}<id>.png (Ctrl+C stops).");
await app.WaitForShutdownAsync();
return 0;
