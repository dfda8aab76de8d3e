/*
 * Marker without data; sequences yield the one shared instance in Wait.FixedStep.
 */
using System.Collections;

namespace Storytown.Engine;

public sealed class WaitFixed { }
