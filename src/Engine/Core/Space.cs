/*
 * Chooses whose axes a Transform moves or turns along; World is the zero value, though Transform's
 * methods default to Self.
 */
namespace Storytown.Engine;

public enum Space { World, Self }
