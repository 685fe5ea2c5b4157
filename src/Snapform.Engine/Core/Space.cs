/*
 * Chooses own or world axes for Transform's Translate and Rotate.
 */
namespace Snapform.Engine;

public enum Space { World, Self }
