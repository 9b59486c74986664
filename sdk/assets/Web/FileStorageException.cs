namespace Vantic.Web;

/// <summary>Writing the downloaded file failed, as opposed to the transfer itself.</summary>
public sealed class FileStorageException(Exception inner) : Exception(inner.Message, inner);
