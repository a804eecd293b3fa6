using Microsoft.AspNetCore.Http;

namespace Farm.CloudDb.Http;

/// <summary>A request the database refuses; the message goes back to the client as the error text.</summary>
internal sealed class RequestException(int statusCode, string message) : Exception(message)
{
    public int StatusCode { get; } = statusCode;

    public static RequestException BadRequest(string message) => new(StatusCodes.Status400BadRequest, message);
}
