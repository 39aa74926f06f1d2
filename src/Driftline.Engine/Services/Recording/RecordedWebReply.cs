using Driftline.Engine.Rendering;

namespace Driftline.Engine.Services.Recording;

/// <summary>What the recording web client answers for one address: a body (with a picture decoded from it) or a failure.</summary>
internal sealed record RecordedWebReply(byte[] Body, Texture? Picture, WebError Error, string Message, int StatusCode);
