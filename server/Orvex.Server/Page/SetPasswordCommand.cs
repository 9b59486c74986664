using System.Text;
using System.Text.Json;

namespace Orvex.Server.Page;

/// <summary>
/// <c>--set-password</c>: reads the operator's password from standard input and writes its hash to the data folder's
/// "operator.json", which a running server reads again by itself.
/// </summary>
public static class SetPasswordCommand
{
    public const string Name = "--set-password";

    /// <param name="args">The server's arguments without the command, so the data folder is found as the server finds it.</param>
    /// <param name="input">The password's source; null reads the terminal without echo (or piped input).</param>
    public static async Task<int> RunAsync(string[] args, TextReader? input, TextWriter output)
    {
        var password = input is null ? ReadFromConsole(output) : (await input.ReadLineAsync())?.TrimEnd('\r');
        if (password is null || password.Length < PasswordHash.MinLength)
        {
            await output.WriteLineAsync($"The password must have at least {PasswordHash.MinLength} characters; nothing was changed.");
            return 2;
        }

        var configuration = WebApplication.CreateBuilder(args).Configuration;
        var options = configuration.GetSection(OrvexOptions.Section).Get<OrvexOptions>() ?? new();
        var path = Path.Combine(options.DataDir, OperatorOptions.FileName);
        Directory.CreateDirectory(options.DataDir);
        var json = JsonSerializer.Serialize(new { Orvex = new { Operator = new { PasswordHash = PasswordHash.Create(password) } } });
        WriteAtomically(path, json);
        await output.WriteLineAsync($"The operator password is set in {path}.");
        if (!string.IsNullOrEmpty(configuration[OperatorOptions.Section + ":PasswordHash"]))
        {
            await output.WriteLineAsync("But the configuration also sets Orvex:Operator:PasswordHash, which wins over the file: remove it.");
        }

        return 0;
    }

    /// <summary>The file is readable by its owner only, and a crash mid-write never leaves half a file.</summary>
    private static void WriteAtomically(string path, string text)
    {
        var temp = path + ".tmp";
        var create = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
        {
            create.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }

        using (var stream = new FileStream(temp, create))
        {
            stream.Write(Encoding.UTF8.GetBytes(text));
            stream.Flush(flushToDisk: true);
        }

        File.Move(temp, path, overwrite: true);
    }

    private static string? ReadFromConsole(TextWriter output)
    {
        if (Console.IsInputRedirected)
        {
            return Console.ReadLine()?.TrimEnd('\r');
        }

        output.Write("Operator password: ");
        var first = ReadHidden(output);
        output.Write("Again: ");
        var second = ReadHidden(output);
        if (first != second)
        {
            output.WriteLine("The two passwords differ.");
            return null;
        }

        return first;
    }

    private static string ReadHidden(TextWriter output)
    {
        var text = new StringBuilder();
        for (var key = Console.ReadKey(intercept: true); key.Key != ConsoleKey.Enter; key = Console.ReadKey(intercept: true))
        {
            if (key.Key == ConsoleKey.Backspace)
            {
                text.Length = Math.Max(0, text.Length - 1);
            }
            else if (!char.IsControl(key.KeyChar))
            {
                text.Append(key.KeyChar);
            }
        }

        output.WriteLine();
        return text.ToString();
    }
}
