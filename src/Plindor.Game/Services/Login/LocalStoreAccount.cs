using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.RegularExpressions;
using Plindor.Engine.Core;
using Plindor.Engine.Platform;

namespace Plindor.Game.Services.Login;

/// <summary>
/// The game-store account without a store: the player signs in with a name in a dialog in the
/// window, and the account (union id and name) is remembered in "account.json" in the player's
/// data folder, written so that a crash during a save keeps the previous file. Answers come in a
/// later frame; the dialog answers every login request that waits on it, once, and a dialog
/// closed by a scene change answers them as cancelled.
/// </summary>
public sealed partial class LocalStoreAccount(Application app) : IStoreAccountSdk
{
    public const string FileName = "account.json";

    /// <summary>An account file above this size is damaged: it holds an id and a name.</summary>
    public const long MaxBytes = 64 * 1024;

    private readonly List<Pending<StoreResult>> _waiting = [];
    private string? _registrationProblem;
    private StoreAccount? _held;
    private bool _read;

    /// <summary>Why the remembered account could not be read; the answer to every look-up until the player signs in again.</summary>
    private string? _readProblem;
    private StoreLoginDialog? _dialog;

    private string? FilePath => app.DataPath is null ? null : Path.Combine(app.DataPath, FileName);

    /// <summary>Without a registration the account works offline; a registration in the wrong form is refused at every request.</summary>
    public void Initialize(StoreOptions options)
    {
        _registrationProblem = (options.ClientId.Length, options.ClientToken.Length) switch
        {
            (0, 0) => null,
            (_, 0) => "the store's client token is missing from the configuration",
            (0, _) => "the store's client id is missing from the configuration",
            _ when !ClientIdForm().IsMatch(options.ClientId) => "the store's client id in the configuration must be 18 lowercase letters and digits",
            _ when !ClientTokenForm().IsMatch(options.ClientToken) => "the store's client token in the configuration must be 40 letters and digits",
            _ => null,
        };
    }

    public Pending<StoreResult> CurrentAccount()
    {
        var pending = new Pending<StoreResult>();
        app.MainThread.Post(() => pending.Resolve(_registrationProblem is { } problem ? StoreResult.Failed(problem) : ReadHeld()));
        return pending;
    }

    public Pending<StoreResult> Login(IReadOnlyList<string> scopes)
    {
        var pending = new Pending<StoreResult>();
        if (_registrationProblem is { } problem)
        {
            app.MainThread.Post(() => pending.Resolve(StoreResult.Failed(problem)));
            return pending;
        }

        _waiting.Add(pending);
        if (!_dialog.IsAlive())
        {
            _dialog = StoreLoginDialog.Open(app.CurrentScene, this);
        }

        return pending;
    }

    public void Logout()
    {
        _held = null;
        _read = true;
        _readProblem = null;
        if (FilePath is not { } path)
        {
            return;
        }

        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            app.Log.Warning($"The remembered account in '{path}' could not be removed ({e.Message}); it will be offered again at the next start.");
        }
    }

    /// <summary>The dialog's Sign in: the account is held and remembered, and every waiting request hears of it.</summary>
    internal void SignIn(string name)
    {
        var account = new StoreAccount(Guid.NewGuid().ToString("N"), name);
        _held = account;
        _read = true;
        _readProblem = null;
        Remember(account);
        Answer(StoreResult.Success(account));
    }

    /// <summary>The dialog's Cancel, or the dialog closing with its scene.</summary>
    internal void Cancel() => Answer(StoreResult.Cancelled);

    private void Answer(StoreResult result)
    {
        var waiting = _waiting.ToArray();
        _waiting.Clear();
        if (_dialog.IsAlive())
        {
            _dialog!.GameObject.Destroy();
        }

        _dialog = null;
        foreach (var pending in waiting)
        {
            pending.Resolve(result);
        }
    }

    private StoreResult ReadHeld()
    {
        if (_readProblem is { } problem)
        {
            return StoreResult.Failed(problem);
        }

        if (_read || FilePath is not { } path)
        {
            _read = true;
            return _held is null ? StoreResult.None : StoreResult.Success(_held);
        }

        var read = FileRequest.ReadText(path, MaxBytes, linksWithin: app.DataPath);
        if (read.Missing)
        {
            _read = true;
            return _held is null ? StoreResult.None : StoreResult.Success(_held);
        }

        try
        {
            if (!read.Succeeded)
            {
                throw new InvalidDataException(read.Error);
            }

            var stored = JsonSerializer.Deserialize(read.Text!, AccountJson.Default.StoredAccount);
            if (stored is not { UnionId.Length: > 0, Name.Length: > 0 })
            {
                throw new JsonException("the union id or the name is missing");
            }

            _held = new StoreAccount(stored.UnionId, stored.Name);
            _read = true;
            return StoreResult.Success(_held);
        }
        catch (Exception e) when (e is JsonException or InvalidDataException)
        {
            return StoreResult.Failed(SetAside(path, ErrorText.Short(e.Message)));
        }
    }

    /// <summary>A damaged file is kept beside under another name, so the next start begins clean and nothing is thrown away.</summary>
    private string SetAside(string path, string reason)
    {
        if (SafeFile.SetAside(path).Aside is not { } aside)
        {
            return $"the remembered account in '{path}' cannot be read ({reason})";
        }

        _read = true;
        _readProblem = $"the remembered account in '{path}' is damaged ({reason}); it was kept as '{aside}'";
        return _readProblem;
    }

    /// <summary>Writes a new file, flushes it to the disk and puts it in place of the old one.</summary>
    private void Remember(StoreAccount account)
    {
        if (FilePath is not { } path)
        {
            return;
        }

        try
        {
            SafeFile.Write(path, JsonSerializer.SerializeToUtf8Bytes(new StoredAccount(account.UnionId, account.Name), AccountJson.Default.StoredAccount));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            app.Log.Warning($"The account could not be remembered in '{path}' ({e.Message}); the next start asks to sign in again.");
        }
    }

    [GeneratedRegex("^[a-z0-9]{18}$")]
    private static partial Regex ClientIdForm();

    [GeneratedRegex("^[A-Za-z0-9]{40}$")]
    private static partial Regex ClientTokenForm();
}

/// <summary>The account as "account.json" holds it.</summary>
internal sealed record StoredAccount(string UnionId, string Name);

[JsonSerializable(typeof(StoredAccount))]
[JsonSourceGenerationOptions(WriteIndented = true, NewLine = "\n")]
internal sealed partial class AccountJson : JsonSerializerContext
{
}
