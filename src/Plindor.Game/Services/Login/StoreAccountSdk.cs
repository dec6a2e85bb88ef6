using Plindor.Engine.Core;

namespace Plindor.Game.Services.Login;

/// <summary>The game-store account as the game sees it: only its union id is read, to log it; the name is for the login screen.</summary>
public sealed record StoreAccount(string UnionId, string Name);

/// <summary>What the store answers to a request: an account, none, a cancellation by the player, or a failure with its message.</summary>
public sealed record StoreResult(StoreAccount? Account, bool IsCancelled, string? Error)
{
    public static readonly StoreResult None = new(null, false, null);

    public static readonly StoreResult Cancelled = new(null, true, null);

    public static StoreResult Success(StoreAccount account) => new(account, false, null);

    public static StoreResult Failed(string message) => new(null, false, message);
}

/// <summary>The game's registration at the store. The token is a secret: it is kept out of <see cref="ToString"/>.</summary>
public sealed class StoreOptions(string clientId, string clientToken)
{
    public string ClientId { get; } = clientId;

    public string ClientToken { get; } = clientToken;

    public override string ToString() => $"client id '{ClientId}', client token {(ClientToken.Length == 0 ? "not set" : "set")}";
}

/// <summary>
/// The operations of the game-store account SDK that the game uses. Every answer comes later than
/// the call, on the game's thread inside a frame, exactly one per request, so a store on a network
/// can stand behind this as well as the local one.
/// </summary>
public interface IStoreAccountSdk
{
    /// <summary>Returns when the store is ready for the other calls.</summary>
    void Initialize(StoreOptions options);

    /// <summary>The account remembered from an earlier login, or none.</summary>
    Pending<StoreResult> CurrentAccount();

    /// <summary>Signs the player in with the scopes; the player may cancel.</summary>
    Pending<StoreResult> Login(IReadOnlyList<string> scopes);

    /// <summary>Forgets the held account.</summary>
    void Logout();
}

/// <summary>The store of the current application: the local one unless another was set in its place.</summary>
public static class StoreAccountSdk
{
    public static IStoreAccountSdk Current => Application.Current.GetLocal<IStoreAccountSdk>(static () => new LocalStoreAccount(Application.Current));
}
