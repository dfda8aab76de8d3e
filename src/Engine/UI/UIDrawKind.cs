/*
 * Says whether a UIDrawItem is drawn as picture or text.
 */
namespace Storytown.Engine;

public enum UIDrawKind { Image, Text }
