/*
 * Raised by Assets when a path or type cannot be served.
 */
namespace Storytown.Engine;

public sealed class AssetNotFoundException(string message) : Exception(message);
