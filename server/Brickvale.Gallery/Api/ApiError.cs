/*
 * Builds the gallery's refusals as a JSON object whose one field, error, holds the message.
 */
namespace Brickvale.Gallery.Api;

/// <summary>The JSON body of every refusal.</summary>
public static class ApiError
{
    public static IResult Of(int status, string message) => Results.Json(new { error = message }, statusCode: status);

    public static IResult BadRequest(string message) => Of(StatusCodes.Status400BadRequest, message);
}
